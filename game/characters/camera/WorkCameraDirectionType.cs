namespace Lumora.Controllers;

/// <summary>The directions of the work cameras.</summary>
public enum WorkCameraDirectionType
{
    WorkLeft = 0,
    WorkRight = 1,
    WorkLeftCenter = 2,
    WorkRightCenter = 3,
    WorkBackLeft = 4,
    WorkBackRight = 5,
}
