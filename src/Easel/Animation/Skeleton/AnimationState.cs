namespace Easel.Animation;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on numbered tracks. Each frame <see cref="Update"/>
/// advances the tracks and <see cref="Apply"/> poses a skeleton from the setup pose with every track in
/// ascending order, so a higher track overrides what a lower one keys.
/// </summary>
public sealed class AnimationState
{
    private readonly SortedDictionary<int, TrackEntry> _tracks = new();
    private readonly HashSet<int> _slotsToReset = new();
    private readonly List<TrackEntry> _stepping = new();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>Multiplier of every track's speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised when any track's animation reaches its end (once per loop, once for a one-shot).</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>The entries of the occupied tracks, in track order.</summary>
    public IEnumerable<TrackEntry> Tracks => _tracks.Values;

    /// <summary>Plays the animation of that name on a track from its start, replacing what the track played.
    /// An unknown name logs a warning, leaves the track as it was and answers null.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        if (animation is null)
        {
            Log.Warning($"Skeleton '{Data.Name}' has no animation '{name}'");
            return null;
        }
        return SetAnimation(track, animation, loop);
    }

    /// <inheritdoc cref="SetAnimation(int, string, bool)"/>
    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), "tracks are numbered from 0");
        ClearTrack(track);
        var entry = new TrackEntry(track, animation, loop);
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>The entry playing on a track, or null.</summary>
    public TrackEntry? GetCurrent(int track) => _tracks.GetValueOrDefault(track);

    /// <summary>Stops a track; what its animation keyed returns to the setup pose on the next apply.</summary>
    public void ClearTrack(int track)
    {
        if (!_tracks.Remove(track, out var old)) return;
        old.Replaced = true;
        _slotsToReset.UnionWith(old.Animation.KeyedAttachmentSlots);
    }

    public void ClearTracks()
    {
        foreach (var track in _tracks.Keys.ToArray()) ClearTrack(track);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds × <see cref="TimeScale"/> × the
    /// entry's own time scale and raises completions (a handler may start other animations).</summary>
    public void Update(float delta)
    {
        if (!(delta > 0f)) return;
        _stepping.Clear();
        _stepping.AddRange(_tracks.Values);
        foreach (var entry in _stepping)
        {
            if (entry.Replaced) continue;
            if (!entry.Advance(delta * TimeScale)) continue;
            TrackEntry.Raise(entry.CompleteHandlers, entry);
            TrackEntry.Raise(Complete, entry);
        }
    }

    /// <summary>Poses the skeleton: bones from the setup pose, animation colours white, keyed attachments
    /// from the setup, then every track in order; world transforms are not updated here.</summary>
    public void Apply(Skeleton skeleton)
    {
        foreach (var entry in _tracks.Values)
            if (entry.MixDuration > 0f && entry.MixFrom is null) entry.MixFrom = BonePose.Capture(skeleton);
        skeleton.SetBonesToSetupPose();
        foreach (var slot in skeleton.Slots) slot.AnimationColor = Color.White;
        foreach (var i in _slotsToReset) skeleton.Slots[i].SetAttachmentQuiet(skeleton.Slots[i].Data.Attachment);
        _slotsToReset.Clear();
        foreach (var entry in _tracks.Values)
            foreach (var i in entry.Animation.KeyedAttachmentSlots)
                skeleton.Slots[i].SetAttachmentQuiet(skeleton.Slots[i].Data.Attachment);
        foreach (var entry in _tracks.Values)
        {
            entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop);
            if (entry.MixFrom is { } from && entry.TrackTime < entry.MixDuration)
                from.BlendInto(skeleton, entry.Animation.KeyedBones, entry.TrackTime / entry.MixDuration);
        }
    }
}

/// <summary>One animation playing on one track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }

    /// <summary>Wraps at the end when true; holds the last pose when false.</summary>
    public bool Loop { get; set; }

    /// <summary>Multiplier of this entry's speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since the entry started (not wrapped).</summary>
    public float TrackTime { get; set; }

    /// <summary>The time within the animation now: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.LocalTime(TrackTime, Loop);

    /// <summary>Seconds over which the bones this animation keys glide from the pose they had when it was
    /// set into the animation's own; 0 (the default) switches at once.</summary>
    public float MixDuration { get; set; }

    internal BonePose? MixFrom { get; set; }

    /// <summary>Times the animation reached its end.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>True once a one-shot reached its end.</summary>
    public bool IsComplete => !Loop && CompletedLoops > 0;

    /// <summary>Raised when the animation reaches its end: once per loop, or once for a one-shot.</summary>
    public event Action<TrackEntry>? Complete;

    internal bool Replaced { get; set; }

    // True when this step reached the end (at most one completion per step, however short the animation).
    internal bool Advance(float delta)
    {
        var before = TrackTime;
        TrackTime += delta * TimeScale;
        var duration = Animation.Duration;
        bool reached;
        if (!Loop) reached = CompletedLoops == 0 && TrackTime >= duration;
        else reached = duration > 0f && MathF.Floor(TrackTime / duration) > MathF.Floor(before / duration);
        if (reached) CompletedLoops++;
        return reached;
    }

    internal Action<TrackEntry>? CompleteHandlers => Complete;

    // A failing handler is logged and the others still run.
    internal static void Raise(Action<TrackEntry>? handlers, TrackEntry entry)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<TrackEntry>)h)(entry); }
            catch (Exception e) { Log.Exception(e, $"Completion handler of animation '{entry.Animation.Name}' failed"); }
        }
    }

    public override string ToString() => $"Track {TrackIndex}: {Animation.Name}{(Loop ? " (loop)" : "")} at {TrackTime:0.###} s";
}

/// <summary>The local pose of every bone at one moment, to mix a new animation in from.</summary>
internal sealed class BonePose
{
    private readonly (float X, float Y, float Rotation, float ScaleX, float ScaleY)[] _bones;

    private BonePose((float, float, float, float, float)[] bones) => _bones = bones;

    public static BonePose Capture(Skeleton skeleton) => new(skeleton.Bones.Select(b => (b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY)).ToArray());

    /// <summary>Moves the keyed bones back towards this pose: at <paramref name="alpha"/> 0 all the way, at 1 not at all.</summary>
    public void BlendInto(Skeleton skeleton, IEnumerable<int> bones, float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        foreach (var i in bones)
        {
            var b = skeleton.Bones[i];
            var (x, y, r, sx, sy) = _bones[i];
            b.X = x + (b.X - x) * a;
            b.Y = y + (b.Y - y) * a;
            b.Rotation = r + (b.Rotation - r) * a;
            b.ScaleX = sx + (b.ScaleX - sx) * a;
            b.ScaleY = sy + (b.ScaleY - sy) * a;
        }
    }
}
