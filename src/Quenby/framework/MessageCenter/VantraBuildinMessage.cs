namespace Vantra;

/// <summary>The framework's own message ids; the game's ids start at 10001.</summary>
public enum VantraBuildinMessage
{
    None = 0,
    Arrived = 1,
    WanderArrived = 2,
    ArrivedEx = 3,
    ArrivedRightAngle = 4,
    ArrivedSuperMarket = 5,
    CameraDebug = 6,
}
