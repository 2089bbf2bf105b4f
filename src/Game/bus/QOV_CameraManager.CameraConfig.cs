using Engine;
using Engine.Rendering;

namespace Game.Bus;

public sealed partial class QOV_CameraManager
{
    /// <summary>One entry of the vehicle camera list; entries without a camera are ignored everywhere.</summary>
    public sealed class CameraConfig
    {
        /// <summary>The camera of this entry.</summary>
        public Camera? cameraComponent;
        /// <summary>Order and key (1 to 6) of the entry: the lowest is activated first; gaps allowed.</summary>
        public int ordem = 1;
        /// <summary>Move this camera under the bus root when the bus is found, keeping its world pose.</summary>
        public bool estaCameraEFilhoDoObjeto;
        /// <summary>A cab view: <see cref="IsInternalView"/> follows it and the body's interpolation is off while active.</summary>
        public bool ehCameraInterna;

        /// <summary>The entry has a live camera.</summary>
        public bool IsValid => !cameraComponent.IsMissing();
    }
}
