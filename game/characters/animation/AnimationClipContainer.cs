using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Core;
using Kelvane.Utils;
using Lumora.Items;
using Lumora.Misc;
using Lumora.Models;

namespace Lumora.Controllers;

/// <summary>
/// A character's clip table: idle, work and sit clips per treatment type (falling back to None), single clips by
/// <see cref="AnimType"/>, gestures, and the cross-fade time. Shared between characters and read only; each
/// operation plays on the clip player it is given. Idles are picked again at the end of every loop.
/// </summary>
public class AnimationClipContainer
{
    /// <summary>Cross-fade time of idle clips, seconds.</summary>
    public const float IdleFadeDuration = 0.5f;

    public WorkAreaAnimations workAnimations = new();
    public SitAnimations sitAnimations = new();
    public IdleAnimationDictionary idleAnimationDictionary = new();
    public Misc.AnimationDictionary animationDictionary = new();
    public GestureAnimationDictionary gestureAnimationDictionary = new();
    public float fadeAnimationDuration = 0.2f;

    /// <summary>The table's name in logs.</summary>
    public string name = "Clips";

    private readonly ConditionalWeakTable<ClipPlayer, Repick> _repicks = new();
    private readonly HashSet<int> _reported = new();
    private bool _prepared;

    /// <summary>Rebuilds the tables from their stored pairs once (content fills the pair lists).</summary>
    public void Prepare()
    {
        if (_prepared)
            return;
        _prepared = true;
        Load(workAnimations);
        Load(sitAnimations);
        Load(idleAnimationDictionary);
        Load(animationDictionary);
        Load(gestureAnimationDictionary);
        idleAnimationDictionary.AddDefaultIdles();
    }

    private static void Load<TKey, TValue>(ListBackedDictionary<TKey, TValue> table) where TKey : notnull
    {
        // A table filled in code has no pairs; rebuilding would empty it.
        if (table.keyData.Count > 0)
            table.OnAfterDeserialize();
    }

    /// <summary>IdleCarry at once while the stack holds items; else a random idle of the type (or None), re-picked at each loop end.</summary>
    public void PlayRandomIdle(ClipPlayer player, WorkType workType, ICarryStack? carry)
    {
        Prepare();
        if (carry is not null && carry.GetTotalCount() > 0)
        {
            if (Single(AnimType.IdleCarry) is { } idleCarry)
                player.Play(idleCarry);
            return;
        }
        var list = ListFor(idleAnimationDictionary, workType, 0);
        if (list is null)
            return;
        var clip = list[EngineRandom.Range(0, list.Length)].Clip;
        var state = player.Play(clip, IdleFadeDuration);
        if (clip.IsLooping)
            state.Events.OnEnd = RepickFor(player).Idle(workType, carry);
    }

    public void PlayWorkAreaAnimations(ClipPlayer player, WorkType workType)
    {
        Prepare();
        if (workAnimations.TryGetValue(workType, out var own) && own.animationClips.Length > 0)
        {
            var clip = Choose(own.animationClips).Clip;
            var state = player.Play(clip, fadeAnimationDuration);
            if (clip.IsLooping)
                state.Events.OnEnd = RepickFor(player).Work(workType);
            return;
        }
        if (ListFor(workAnimations, WorkType.None, 1) is { } fallback)
            player.Play(fallback[0].Clip, fadeAnimationDuration);
    }

    public void PlayWorkAreaSitAnimation(ClipPlayer player, WorkType workType)
    {
        Prepare();
        var list = ListFor(sitAnimations, workType, 2);
        if (list is null)
            return;
        var clip = Choose(list).Clip;
        var state = player.Play(clip, fadeAnimationDuration);
        if (clip.IsLooping && list.Length != 1)
            state.Events.OnEnd = RepickFor(player).Sit(workType);
    }

    /// <summary>The single clip of <paramref name="key"/>, cross-faded; a missing key is logged once and the current clip goes on.</summary>
    public void PlayAnimation(ClipPlayer player, AnimType key)
    {
        Prepare();
        if (Single(key) is { } clip)
            player.Play(clip, fadeAnimationDuration);
    }

    public void PlayGestureAnimation(ClipPlayer player, GestureAnimTypes key)
    {
        Prepare();
        if (gestureAnimationDictionary.TryGetValue(key, out var clip))
            player.Play(clip.Clip, fadeAnimationDuration);
        else if (!_reported.Contains(1000 + (int)key))
            ReportOnce(1000 + (int)key, $"gesture {key}");
    }

    /// <summary>The single clip of a key, or null (reported once).</summary>
    public AnimationClip? Single(AnimType key)
    {
        Prepare();
        if (animationDictionary.TryGetValue(key, out var clip))
            return clip.Clip;
        // The name is made only for the one report.
        if (!_reported.Contains((int)key))
            ReportOnce((int)key, key.ToString());
        return null;
    }

    private ClipAsset[]? ListFor(ListBackedDictionary<WorkType, Animations> table, WorkType workType, int tableId)
    {
        if (table.TryGetValue(workType, out var own) && own.animationClips.Length > 0)
            return own.animationClips;
        if (table.TryGetValue(WorkType.None, out var fallback) && fallback.animationClips.Length > 0)
            return fallback.animationClips;
        ReportOnce(2000 + tableId, tableId switch { 0 => "idle None list", 1 => "work None list", _ => "sit None list" });
        return null;
    }

    private static ClipAsset Choose(ClipAsset[] list) => list.Length < 2 ? list[0] : list[EngineRandom.Range(0, list.Length)];

    private void ReportOnce(int key, string what)
    {
        if (_reported.Add(key))
            Engine.Diagnostics.Log.Error($"Clip table '{name}' has no {what}; the current clip keeps playing.");
    }

    private Repick RepickFor(ClipPlayer player)
    {
        if (_repicks.TryGetValue(player, out var repick))
            return repick;
        repick = new Repick(this, player);
        _repicks.Add(player, repick);
        PrepareStates(player);
        return repick;
    }

    /// <summary>Makes every clip's state on a player it meets, so later picks (at any loop end) allocate nothing.</summary>
    private void PrepareStates(ClipPlayer player)
    {
        foreach (var list in idleAnimationDictionary.Values)
            foreach (var clip in list.animationClips)
                player.Prepare(clip.Clip);
        foreach (var list in workAnimations.Values)
            foreach (var clip in list.animationClips)
                player.Prepare(clip.Clip);
        foreach (var list in sitAnimations.Values)
            foreach (var clip in list.animationClips)
                player.Prepare(clip.Clip);
        foreach (var clip in animationDictionary.Values)
            player.Prepare(clip.Clip);
    }

    /// <summary>What to play again when a looping clip ends, per clip player; its callbacks are made once.</summary>
    private sealed class Repick
    {
        private readonly AnimationClipContainer _table;
        private readonly ClipPlayer _player;
        private readonly Action _idle;
        private readonly Action _work;
        private readonly Action _sit;
        private WorkType _workType;
        private ICarryStack? _carry;

        public Repick(AnimationClipContainer table, ClipPlayer player)
        {
            _table = table;
            _player = player;
            _idle = () => _table.PlayRandomIdle(_player, _workType, _carry);
            _work = () => _table.PlayWorkAreaAnimations(_player, _workType);
            _sit = () => _table.PlayWorkAreaSitAnimation(_player, _workType);
        }

        public Action Idle(WorkType workType, ICarryStack? carry)
        {
            _workType = workType;
            _carry = carry;
            return _idle;
        }

        public Action Work(WorkType workType)
        {
            _workType = workType;
            return _work;
        }

        public Action Sit(WorkType workType)
        {
            _workType = workType;
            return _sit;
        }
    }
}
