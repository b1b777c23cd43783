using System.Globalization;

namespace KelEngine.Story;

/// <summary>Operations the story player, its records and its events share.</summary>
public static class StoryUtility
{
    public static List<FContainer> GetAllContainers(FSequence sequence) => [.. sequence.Containers];

    public static List<FTimeline> GetAllTimelines(FSequence sequence)
    {
        var list = new List<FTimeline>();
        foreach (FContainer container in sequence.Containers)
            list.AddRange(container.Timelines);
        return list;
    }

    public static List<FTrack> GetAllTracks(FSequence sequence)
    {
        var list = new List<FTrack>();
        foreach (FTimeline timeline in GetAllTimelines(sequence))
            list.AddRange(timeline.Tracks);
        return list;
    }

    public static List<FEvent> GetAllEvents(FSequence sequence)
    {
        var list = new List<FEvent>();
        foreach (FTrack track in GetAllTracks(sequence))
            list.AddRange(track.Events);
        return list;
    }

    /// <summary>The timelines this very component owns.</summary>
    public static List<FTimeline> GetAllRelateTimeline(StoryComponent component)
    {
        var list = new List<FTimeline>();
        if (component.OwnerStory?.Sequence is not { } sequence)
            return list;
        foreach (FTimeline timeline in GetAllTimelines(sequence))
        {
            if (timeline.StoryOwner == component)
                list.Add(timeline);
        }
        return list;
    }

    /// <summary>An event class by its stored name: the story module's own, then the host's. Only event classes answer.</summary>
    public static Type? GetEventType(string eventTypeName)
    {
        if (string.IsNullOrEmpty(eventTypeName))
            return null;
        string fullName = eventTypeName.Split(',')[0].Trim();
        Type? type = IsEvent(typeof(FEvent).Assembly.GetType(fullName));
        foreach (System.Reflection.Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (type is null && !assembly.IsDynamic)
                type = IsEvent(assembly.GetType(fullName));
        }
        return type ?? IsEvent(StoryModule.ClientProxy?.GetTypeByName(eventTypeName));
    }

    private static Type? IsEvent(Type? type) =>
        type is not null && type.IsAssignableTo(typeof(FEvent)) && !type.IsAbstract ? type : null;

    /// <summary><paramref name="originValue"/> moved by whole turns to within 180 degrees of <paramref name="preValue"/>.</summary>
    /// <remarks>
    /// The whole turns go in one step, as the remainder of a division: above about 8.6e9 a float no longer changes by
    /// 360, so taking them away one at a time would never end.
    /// </remarks>
    public static float GetFormatedAngleValue(float preValue, float originValue)
    {
        double difference = (double)originValue - preValue;
        if (!double.IsFinite(difference) || Math.Abs(difference) <= 180)
            return originValue;
        double within = difference % 360;
        within +=
            within > 180 ? -360
            : within < -180 ? 360
            : 0;
        return (float)(preValue + within);
    }

    /// <summary>Eight upper-case hexadecimal digits, red, green, blue, alpha; each channel clamped and truncated.</summary>
    public static string ColorToString(Color color)
    {
        static int Byte(float c) => (int)(Math.Clamp(float.IsNaN(c) ? 0 : c, 0, 1) * 255);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}{Byte(color.A):X2}"
        );
    }

    /// <summary>Six or eight hexadecimal digits; anything else reads as opaque white.</summary>
    public static Color StringToColor(string? colorString)
    {
        if (colorString is not { Length: 6 or 8 })
            return Color.White;
        Span<float> channels = [1, 1, 1, 1];
        for (int i = 0; i < colorString.Length / 2; i++)
        {
            if (
                !byte.TryParse(
                    colorString.AsSpan(i * 2, 2),
                    NumberStyles.AllowHexSpecifier,
                    CultureInfo.InvariantCulture,
                    out byte value
                )
            )
                return Color.White;
            channels[i] = value / 255f;
        }
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>Fills the resource cache ahead of the story; nothing waits for it.</summary>
    public static void PreloadResource(string? assetName, string? assetExtension)
    {
        if (string.IsNullOrEmpty(assetName))
            return;
        if (!string.IsNullOrEmpty(assetExtension))
            assetName = KelUtility.GetNameWithExtension(assetName, assetExtension);
        KelRoot.ResMgr.GetAsset(assetName, null, LoadPriority.PostLoad, ECacheType.AutoDestroy);
    }

    /// <summary><paramref name="originPos"/> turned about the vertical line through <paramref name="basePos"/>.</summary>
    public static Vector3 GetRotatedPosition(Vector3 originPos, Vector3 basePos, float yAngle) =>
        basePos + Quaternion.Euler(0, yAngle, 0) * (originPos - basePos);

    /// <summary>The target entity's point, or its node's, without the offset; the event's own position when it has none.</summary>
    public static Vector3 GetTargetNodePosition(ITargetEvent targetEvent, bool ignoreNode)
    {
        StoryEntity3D? target = targetEvent.TargetEntity;
        if (!target.IsAlive)
            return targetEvent.SelfPosition;
        if (
            !ignoreNode
            && !string.IsNullOrEmpty(targetEvent.TargetEntityNode)
            && target is StoryActor actor
            && actor.GetNode(targetEvent.TargetEntityNode) is { } node
        )
            return node.Position;
        return target.Position;
    }

    public static Vector3 GetTargetPosition(ITargetEvent targetEvent, bool ignoreNode)
    {
        if (targetEvent.UsePositionAsTarget)
            return targetEvent.TargetPosition;
        StoryEntity3D? target = targetEvent.TargetEntity;
        if (!target.IsAlive)
            return targetEvent.SelfPosition;
        Vector3 offset = targetEvent.IsAbsoluteOffset ? targetEvent.Offset : target.Rotation * targetEvent.Offset;
        return GetTargetNodePosition(targetEvent, ignoreNode) + offset;
    }

    /// <summary>Looks from the event's own position at its target; level when <paramref name="forceVerStraight"/>.</summary>
    public static Quaternion GetTargetRotation(ITargetEvent targetEvent, bool forceVerStraight)
    {
        Vector3 direction = GetTargetPosition(targetEvent, false) - targetEvent.SelfPosition;
        Quaternion rotation = Quaternion.LookRotation(direction, Vector3.Up);
        return forceVerStraight ? Quaternion.Euler(0, rotation.EulerAngles.Y, 0) : rotation;
    }

    /// <summary>The offset the editor's handle stands for, in the target's axes unless absolute.</summary>
    public static Vector3 GetTargetEventCurrentOffset(ITargetEvent? targetEvent)
    {
        if (
            targetEvent is null
            || targetEvent.UsePositionAsTarget
            || targetEvent.TargetEntity is not { } target
            || !target.IsAlive
            || targetEvent.ControlView?.TargetPositionGameObject is not { } handle
        )
            return Vector3.Zero;
        Vector3 offset = handle.Transform.Position - target.Position;
        return targetEvent.IsAbsoluteOffset ? offset : Quaternion.Inverse(target.Rotation) * offset;
    }

    public static string GetTargetEventText(ITargetEvent targetEvent)
    {
        if (targetEvent.UsePositionAsTarget)
        {
            Vector3 p = targetEvent.TargetPosition;
            return string.Create(CultureInfo.InvariantCulture, $"坐标: ({p.X:F1}, {p.Y:F1}, {p.Z:F1})");
        }
        if (targetEvent.TargetEntity is not { } target || !target.IsAlive)
            return "无目标";
        return target is StoryActor && !string.IsNullOrEmpty(targetEvent.TargetEntityNode)
            ? $"目标: [{target.SceneObject.Name}]-[{targetEvent.TargetEntityNode}]"
            : $"目标: [{target.SceneObject.Name}]";
    }
}
