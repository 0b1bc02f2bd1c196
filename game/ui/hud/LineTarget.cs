using Engine.Scene;
using Lumora.StandIns;

namespace Lumora.Views;

/// <summary>Stand-in that keeps the two ends of the guide line and records the call; the tutorial guide line replaces it.</summary>
public class LineTarget : Component
{
    public Transform? From { get; private set; }

    public Transform? To { get; private set; }

    public void SetFromToPoints(Transform from, Transform to)
    {
        From = from;
        To = to;
        StandInCallLog.Add("LineTarget.SetFromToPoints");
    }
}
