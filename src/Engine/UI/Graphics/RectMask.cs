namespace Engine.UI;

/// <summary>Clips everything below this object to its rectangle, in drawing and in hit-testing (scroll views, panels).</summary>
public sealed class RectMask : Behaviour
{
    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}
