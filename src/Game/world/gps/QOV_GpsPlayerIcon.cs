using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game.World.Gps;

/// <summary>The bus arrow at the minimap's centre: always up on a heading-up map, turned with the bus on a north-up one.</summary>
public sealed class QOV_GpsPlayerIcon : Behaviour
{
    public SceneObject? _player;
    public RectTransform? _iconRectTransform;

    /// <summary>Set equal to the minimap's heading-up switch.</summary>
    public bool _mapRotatesWithPlayer = true;

    public void SetPlayer(SceneObject? newPlayer) => _player = newPlayer;

    protected override void Awake()
    {
        if (_iconRectTransform.IsMissing()) _iconRectTransform = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (_player.IsMissing() || _iconRectTransform.IsMissing()) return;
        // A positive UI rotation turns anticlockwise, so minus the yaw turns the arrow clockwise as the bus turns right.
        var rotation = _mapRotatesWithPlayer ? Quaternion.Identity : Rotation.AngleAxis(-_player!.Transform.EulerAngles.Y, Vector3.UnitZ);
        if (_iconRectTransform!.LocalRotation != rotation) _iconRectTransform.LocalRotation = rotation;
    }
}
