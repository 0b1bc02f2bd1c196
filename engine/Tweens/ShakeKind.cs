namespace Engine.Tweens;

/// <summary>What a punch or shake moves.</summary>
public enum ShakeKind
{
    Position,
    Rotation,
    Scale,
}
