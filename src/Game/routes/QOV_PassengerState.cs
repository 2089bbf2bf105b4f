namespace Game.Routes;

/// <summary>States of the older state-machine passenger.</summary>
public enum QOV_PassengerState
{
    Idle = 0,
    OutsideBoarding = 1,
    WalkingToSeat = 2,
    Seated = 3,
    Disembarking = 4,
    OutsideArriving = 5,
}
