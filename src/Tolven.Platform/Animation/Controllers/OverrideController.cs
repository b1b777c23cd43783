namespace Tolven.Platform;

/// <summary>A state machine with some of its clips replaced, by the replaced clip's name. It may change while it plays.</summary>
public sealed class OverrideController : AnimationController
{
    [Stored]
    private StateMachine? _base;

    [Stored]
    private Dictionary<string, AnimationClip?> _overrides = [];

    public StateMachine? Base
    {
        get => _base;
        set
        {
            _base = value;
            Version++;
        }
    }

    /// <summary>Every clip of the base, with the clip that replaces it, if any.</summary>
    public IEnumerable<(AnimationClip Original, AnimationClip? Replacement)> Pairs =>
        (Machine?.OwnClips ?? []).Select(original => (original, this[original.Name]));

    internal override StateMachine? Machine => _base.OrNull();

    /// <summary>The clip that replaces the one of this name. Null brings the original back.</summary>
    public AnimationClip? this[string slot]
    {
        get => _overrides.GetValueOrDefault(slot).OrNull();
        set
        {
            _overrides[slot] = value;
            Version++;
        }
    }

    /// <summary>A controller with the same base and overrides, that can be changed on its own.</summary>
    public OverrideController Clone() =>
        new()
        {
            Name = Name,
            _base = _base,
            _overrides = new(_overrides),
        };

    internal override AnimationClip Resolve(AnimationClip original) => this[original.Name] ?? original;
}
