using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>Idle clips per treatment type; <see cref="WorkType.None"/> defaults to the three idle clips unless stored pairs say otherwise.</summary>
public class IdleAnimationDictionary : ListBackedDictionary<WorkType, Animations>
{
    public ClipAsset? idle1;
    public ClipAsset? idle2;
    public ClipAsset? idle3;

    /// <summary>Adds the None entry from the three idle clips when the table has none.</summary>
    public void AddDefaultIdles()
    {
        if (ContainsKey(WorkType.None))
            return;
        var clips = new List<ClipAsset>(3);
        if (idle1 is not null)
            clips.Add(idle1);
        if (idle2 is not null)
            clips.Add(idle2);
        if (idle3 is not null)
            clips.Add(idle3);
        this[WorkType.None] = new Animations { animationClips = clips.ToArray() };
    }
}
