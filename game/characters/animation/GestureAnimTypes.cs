namespace Lumora.Controllers;

/// <summary>Keys of a clip table's gesture clips.</summary>
public enum GestureAnimTypes
{
    Happy = 1,
    Sad = 2,
    Angry = 3,
}
