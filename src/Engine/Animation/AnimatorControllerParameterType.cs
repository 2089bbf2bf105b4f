namespace Engine.Animation;

/// <summary>Kind of an animator parameter. A trigger is a bool that a transition using it clears again.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}
