using Engine;

namespace Game.Bus;

public partial class QOV_DashboardAnim
{
    /// <summary>An object that is only shown or hidden with the part that holds it.</summary>
    public sealed class QOV_CompartmentItem
    {
        public SceneObject? itemObject;
    }
}
