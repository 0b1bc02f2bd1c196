using Engine.Scene;

namespace Kelvane.Base;

/// <summary>A scene marker kept for the scene data; nothing reads it.</summary>
public class BaseTutorialStage : Component
{
}
