namespace Engine.Animation;

/// <summary>A middle joint of a limb that inverse kinematics bends toward a point.</summary>
public enum AvatarIKHint { LeftKnee = 0, RightKnee = 1, LeftElbow = 2, RightElbow = 3 }
