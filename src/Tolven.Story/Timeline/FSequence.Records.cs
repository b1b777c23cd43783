/*
 * Converts a whole sequence to its record and back, handing each container to FContainer's own
 * conversion. Length is not stored, since setting LengthTime derives it; nor is the playback
 * position.
 */
namespace KelEngine.Story;

public partial class FSequence
{
    private const int MaxFrameRate = 1000;
    private const float MaxLengthTime = 3600;

    public JsonSequence ToJsonObject()
    {
        var record = new JsonSequence
        {
            ID = GetId(),
            Name = SceneObject.Name,
            Loop = _loop,
            Version = _version,
            PlayOnStart = _playOnStart,
            DefaultSpeed = _defaultSpeed,
            UpdateMode = _updateMode,
            LengthTime = _lengthTime,
            FrameRate = _frameRate,
        };
        foreach (FContainer container in _containers)
            record.Containers.Add(container.ToJsonObject());
        return record;
    }

    /// <summary>Builds the sequence and its tree. The speed is not read: a loaded sequence starts at 1.</summary>
    /// <exception cref="InvalidDataException">The frame rate or length is out of all reason.</exception>
    public static FSequence FromJsonObject(JsonSequence record, KelStory? story)
    {
        // Checked before any object is made, so a bad record leaves nothing behind. The negated
        // range also rejects NaN, which fails both comparisons.
        if (record.FrameRate is <= 0 or > MaxFrameRate || record.LengthTime is not (>= 0 and <= MaxLengthTime))
            throw new InvalidDataException(
                $"Sequence {record.Name} runs {record.LengthTime} s at {record.FrameRate} frames a second."
            );
        var sequence = new SceneObject(record.Name).AddComponent<FSequence>();
        // Needed before the containers are read, because each one parents itself under Content.
        sequence.Content = new SceneObject(ContentName).Transform;
        sequence.SetId(record.ID);
        sequence._loop = record.Loop;
        sequence._version = record.Version;
        sequence._playOnStart = record.PlayOnStart;
        sequence._defaultSpeed = record.DefaultSpeed;
        sequence._updateMode = record.UpdateMode;
        // Must precede LengthTime, whose setter multiplies by the frame rate: 10 s at 60 gives 600
        // frames, but 300 at the default 30.
        sequence.FrameRate = record.FrameRate;
        sequence.LengthTime = record.LengthTime;
        sequence.SetStory(story);
        // Bypasses Add, which would replace each recorded id with the list index.
        foreach (JsonContainer containerRecord in record.Containers)
            sequence._containers.Add(FContainer.FromJsonObject(containerRecord, sequence));
        return sequence;
    }
}
