namespace Tests.Framework.Fakes;

/// <summary>A caller whose class name's last part is the logger's tag.</summary>
internal sealed class AdUnitService
{
}
