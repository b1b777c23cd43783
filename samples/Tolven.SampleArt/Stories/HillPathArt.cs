/*
 * Writes three assets into the stories bundle: a serialized story, the act the neighbour greets
 * with, and a painted picture. HillPath builds the story in one StoryDraft: each component added
 * to it gives back a timeline, on which the helpers hang tracks of events timed in frames. The two
 * actors are added first, because the acts and cameras aim at them by record ID. The helpers share
 * the frame constants at the top, so a change there moves actors and cameras together, while
 * events with literal frames have to be moved by hand.
 */
using KelEngine;
using KelEngine.Story;
using Tolven.SampleArt.Valley;

namespace Tolven.SampleArt;

/// <summary>
/// On the path up the mill's hill the hero meets a townsperson: the hero walks up, leaps the last stretch, and the
/// two greet each other and talk; the camera follows, cuts through white to an orbit, and glides back to the game's
/// view. The neighbour's head follows the hero up and through the leap, embers scatter where the hero lands, the
/// neighbour greets with an act, and a ring of light rises between them. An outlined title and a picture of the hill
/// come and go. The dusk, the talk and the rest of what the meeting shows come from <see cref="HillMeeting"/>.
/// </summary>
internal sealed class HillPathArt : IArtSet
{
    private const string Bundle = "stories.bundle/";
    public const string PictureName = "hill_sketch.png";

    /// <summary>
    /// At 30 frames a second this makes 12 seconds. The marks below depend on their order: the walk
    /// ends before the leap, the orbit begins just after take-off, and the talk fits between
    /// FollowAgain and GlideStart.
    /// </summary>
    public const int Frames = 360;
    private const int WalkEnd = 105;
    private const int LeapEnd = 135;
    /// <summary>
    /// Public, like FollowAgain and the talk's span, so code outside this class can keep time with
    /// the cuts; look for such uses before moving them.
    /// </summary>
    public const int OrbitStart = 110;
    public const int FollowAgain = 210;

    /// <summary>The two talk over the hero's shoulder; the story waits inside this span for the player's clicks.</summary>
    public const int TalkStart = 214;
    public const int TalkEnd = 262;
    private const int GlideStart = 272;

    /// <summary>
    /// Points on the ground plan, given height by On. The hero leaps about 3.2 from PathTop to
    /// Landing, and the neighbour walks about 3 from Neighbour to Meeting, which leaves the two
    /// about 2 apart.
    /// </summary>
    private static readonly Vector2 PathFoot = new(83, 86.8f),
        PathTop = new(75, 88.6f),
        Landing = new(72, 89.8f),
        Neighbour = new(67.5f, 92.2f),
        Meeting = new(70.2f, 90.8f);

    public const string GreetingAct = "Greeting.act.txt";

    public void Generate(ArtFolder folder)
    {
        folder.Write(Bundle + "hill_path.json", SerializeService.Serialize(HillPath()));
        // The neighbour's greeting: a turn to whom it greets, a wave, and a little burst of embers over the hand.
        folder.Write(
            Bundle + GreetingAct,
            """
            { "LiftTime": 2.2, "ListComponent": [
              { "$type": "KelEngine.Implement.KelActTurnToTarget", "EndTime": 0.5 },
              { "$type": "KelEngine.Implement.KelActAnimation", "Animation1": "wave", "EndTime": 2.2 },
              { "$type": "KelEngine.Implement.KelActActorEffect", "EffectName": "skill_spark.prefab", "TriggerTime": 0.4, "EndTime": 1.2 }] }
            """
        );
        folder.Write(Bundle + PictureName, Picture.Paint(256, HillPicture));
    }

    private static Vector3 On(Vector2 at, float lift = 0) => Land.On(at, lift);

    private static JsonStory HillPath()
    {
        var draft = new StoryDraft("hill_path", lengthTime: Frames / 30f);
        draft.Playback();

        // The hero's double: in the game the scripts dress it in the player's own look; the parts here stand in for
        // it only where no game dresses it, as in an editor.
        var heroRecord = Dressed<JsonActorWithLua>(
            "主角",
            PathFoot,
            Looking(PathFoot, PathTop),
            ("Hair_Short", null),
            "Face_Bold",
            "Outfit_Ranger",
            "Weapon_Sword",
            "3f68b8",
            "c45c45"
        );
        heroRecord.UseHeroFashion = true;
        // Both records join the draft before any event is built, since each actor's events need
        // the other's ID.
        JsonTimeline hero = draft.Component(heroRecord);
        var neighbourRecord = Dressed<JsonActor>(
            "村民",
            Neighbour,
            Looking(Neighbour, Landing),
            (TownspersonArt.Hair, TownspersonArt.HairColor),
            TownspersonArt.Face,
            TownspersonArt.Outfit,
            null,
            "c45c45",
            "f2e6cb"
        );
        JsonTimeline neighbour = draft.Component(neighbourRecord);
        HeroActs(hero, neighbourRecord.ID);
        NeighbourActs(neighbour, heroRecord.ID);
        Glow(draft);
        Cameras(draft, heroRecord.ID, neighbourRecord.ID);
        Screen(draft);
        // Adds to the same draft, after the actors, cameras and screen elements are in place.
        HillMeeting.AddTo(draft);
        return draft.Story;
    }

    /// <summary>
    /// The yaw in degrees from the plan's Y axis towards its X axis, hence X as the first argument
    /// of Atan2. From PathFoot to PathTop the step is (-8, 1.8), which gives about -77 degrees.
    /// </summary>
    private static float Looking(Vector2 from, Vector2 to) =>
        MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180 / MathF.PI;

    /// <summary>
    /// Both actors share the Hero.prefab body and differ only in the parts hung on it. TRecord lets
    /// the hero be a JsonActorWithLua, whose UseHeroFashion the caller sets afterwards, while the
    /// neighbour stays a plain JsonActor.
    /// </summary>
    private static TRecord Dressed<TRecord>(
        string name,
        Vector2 at,
        float yaw,
        (string Model, string? Color) hair,
        string face,
        string outfit,
        string? weapon,
        string cloth,
        string trim
    )
        where TRecord : JsonActor, new()
    {
        var actor = new TRecord
        {
            Name = name,
            ResourceName = "Hero.prefab",
            StartPosition = On(at),
            StartRotation = new Vector3(0, yaw, 0),
            StartScale = Vector3.One,
            ShadowLevel = EActorShadowLevel.Low,
            Layer = -1,
        };
        // A null model adds no element at all, which is how the neighbour goes without a weapon. A
        // null colour is still passed on, as with the hero's hair.
        void Part(EPlayerElement type, string? model, string? first = null, string? second = null)
        {
            if (model is not null)
                actor.ActorElements.Add(
                    new JsonActorElement
                    {
                        ElementType = type,
                        ResourceName = model + ".prefab",
                        CustomColor1 = first,
                        CustomColor2 = second,
                    }
                );
        }
        Part(EPlayerElement.HairElement, hair.Model, hair.Color);
        Part(EPlayerElement.FaceElement, face);
        Part(EPlayerElement.BodyElement, outfit, cloth, trim);
        Part(EPlayerElement.WeaponElement, weapon);
        return actor;
    }

    /// <summary>
    /// The hold flag sets both KeepFinishedPose and TriggerOnSkip. It belongs on the last animation
    /// of a track, the one whose pose should remain; the hero's closing wave is the one that asks
    /// for it.
    /// </summary>
    private static JsonActorPlayAnimationEvent Animation(string state, int start, int end, bool hold = false) =>
        new()
        {
            Start = start,
            End = end,
            StateName = state,
            TransitionDuration = 0.2f,
            Speed = 1,
            KeepFinishedPose = hold,
            TriggerOnSkip = hold,
        };

    /// <summary>Up the hill on the ground, a leap along an arc, and a look at the neighbour all the while.</summary>
    private static void HeroActs(JsonTimeline hero, int neighbourId)
    {
        StoryDraft.Track<FActorVisibleEvent>(
            hero,
            null,
            new JsonActorVisibleEvent
            {
                Start = 0,
                End = Frames,
                TriggerOnSkip = true,
            }
        );
        // The four spans meet without overlapping: 0 to 105, 106 to 135, 136 to 230 and 231 to
        // 360. The first three boundaries follow the constants, but 230 and 231 are literals and
        // must stay behind LeapEnd.
        StoryDraft.Track<FActorPlayAnimationEvent>(
            hero,
            null,
            Animation("walk", 0, WalkEnd),
            Animation("jump", WalkEnd + 1, LeapEnd),
            Animation("stand", LeapEnd + 1, 230),
            Animation("wave", 231, Frames, hold: true)
        );
        // The events that decide where someone ends up, such as this walk, the leap and the
        // neighbour's approach, carry TriggerOnSkip; passing ones such as the sparks and the turns
        // do not.
        var walk = new JsonActorPositionEvent
        {
            Start = 0,
            End = WalkEnd,
            SnapToGround = true,
            TriggerOnSkip = true,
        };
        // Five evenly spaced keys, each with its own ground height, let the walk follow the slope
        // instead of cutting straight through it. Multiplying before dividing gives frames 0, 26,
        // 52, 78 and 105, so the last key falls exactly on WalkEnd.
        for (int i = 0; i <= 4; i++)
        {
            Vector2 at = Vector2.Lerp(PathFoot, PathTop, i / 4f);
            walk.KeyFrames.Add(
                new JsonKeyFrameTraceNode
                {
                    Frame = i * WalkEnd / 4,
                    Position = On(at, 3),
                    AutoAdjust = true,
                }
            );
        }
        StoryDraft.Track<FActorPositionEvent>(hero, null, walk);
        // Begins one frame after the walk's position event ends, so that the two never move the
        // hero at once. With 30 frames from 106 to 135, the leap takes about a second.
        StoryDraft.Track<FActorJumpToEvent>(
            hero,
            null,
            new JsonActorJumpToEvent
            {
                Start = WalkEnd + 1,
                End = LeapEnd,
                TargetPosition = On(Landing),
                TurnSpeed = 300,
                ControlPointHeight = 0.45f,
                TriggerOnSkip = true,
            }
        );
        // Starts at frame 133, two frames before the landing and together with the camera shake in
        // Cameras; move both if the landing moves.
        StoryDraft.Track<FActorPlayEffectEvent>(
            hero,
            null,
            new JsonActorPlayEffectEvent
            {
                Start = LeapEnd - 2,
                End = LeapEnd + 25,
                AssetName = "skill_spark.prefab",
                Offset = new Vector3(0, 0.2f, 0),
            }
        );
        // Waits for the leap to end, as that event turns the hero at its own speed. It lasts to
        // the story's end because the neighbour is still walking until frame 195 and the hero has
        // to keep facing a moving target.
        StoryDraft.Track<FActorTurnToEvent>(
            hero,
            null,
            new JsonActorTurnToEvent
            {
                Start = LeapEnd + 1,
                End = Frames,
                TargetID = neighbourId,
                IsSmooth = true,
                SmoothingTime = 0.6f,
            }
        );
        // Turns only the head, and starts long before the body's turn, so the hero already glances
        // at the neighbour while walking and leaping.
        StoryDraft.Track<FActorLookAtEvent>(
            hero,
            null,
            new JsonActorLookAtEvent
            {
                Start = 20,
                End = Frames,
                BoneName = "Head",
                BlendRate = 0.8f,
                TargetID = neighbourId,
                TargetEntityNode = "Head",
                IsSmooth = true,
                SmoothingTime = 1,
            }
        );
    }

    /// <summary>Waits at the top, walks over to meet the hero after the leap, and waves.</summary>
    private static void NeighbourActs(JsonTimeline neighbour, int heroId)
    {
        StoryDraft.Track<FActorVisibleEvent>(
            neighbour,
            null,
            new JsonActorVisibleEvent
            {
                Start = 0,
                End = Frames,
                TriggerOnSkip = true,
            }
        );
        // Ends with the leap, because the walk over that follows names its own walking and
        // standing animations.
        StoryDraft.Track<FActorPlayAnimationEvent>(neighbour, null, Animation("stand", 0, LeapEnd));
        // Starts once the neighbour has arrived at 195 and the follow camera is about to return at
        // 210. The 70 frames last about 2.3 seconds, just enough for the act's 2.2, and its burst
        // at 0.4 seconds falls on frame 212, in view of that camera.
        StoryDraft.Track<FActorPlayActEvent>(
            neighbour,
            null,
            new JsonActorPlayActEvent
            {
                Start = 200,
                End = 270,
                ActName = GreetingAct,
                TargetType = EActTarget.Entity,
                TargetID = heroId,
            }
        );
        // The head follows the hero up the path and through the leap, on top of the standing animation.
        var watch = new JsonActorPartRotationEvent
        {
            Start = 30,
            End = LeapEnd + 10,
            BoneName = "Head",
            BlendRate = 0.9f,
            FadeInTime = 0.6f,
            FadeOutTime = 0.4f,
        };
        // These keys are fixed points in the world and not a link to the hero, so they repeat the
        // hero's route: a quarter of the path near frame 30, the top at 105, the middle of the
        // leap at 120 and the landing at 135. The lift of 1.6 aims at the head, and 3.4 allows for
        // the height of the arc. Any change to the walk or the leap has to be made here too.
        foreach (
            (int frame, Vector2 at, float lift) in new[]
            {
                (30, Vector2.Lerp(PathFoot, PathTop, 0.25f), 1.6f),
                (WalkEnd, PathTop, 1.6f),
                ((WalkEnd + LeapEnd) / 2, Vector2.Lerp(PathTop, Landing, 0.5f), 3.4f),
                (LeapEnd, Landing, 1.6f),
            }
        )
            watch.KeyFrames.Add(
                new JsonKeyFrameTraceNode
                {
                    Frame = frame,
                    Position = On(at, lift),
                    AutoAdjust = true,
                }
            );
        StoryDraft.Track<FActorPartRotationEvent>(neighbour, null, watch);
        // Sets off only after the hero has landed and stops at Meeting, short of Landing, so that
        // the two do not stand inside each other.
        StoryDraft.Track<FActorMoveToEvent>(
            neighbour,
            null,
            new JsonActorMoveToEvent
            {
                Start = LeapEnd + 1,
                End = 195,
                TargetPosition = On(Meeting),
                WalkAnimation = "walk",
                StandAnimation = "stand",
                TurnSpeed = 240,
                TriggerOnSkip = true,
            }
        );
        // Takes over the frame after the walk ends, since the walk turns the neighbour along the
        // way and would work against a turn to the hero.
        StoryDraft.Track<FActorTurnToEvent>(
            neighbour,
            null,
            new JsonActorTurnToEvent
            {
                Start = 196,
                End = Frames,
                TargetID = heroId,
                IsSmooth = true,
                SmoothingTime = 0.5f,
            }
        );
    }

    /// <summary>A ring of light between the two, held still until they greet, then let rise to the story's end.</summary>
    private static void Glow(StoryDraft draft)
    {
        // Lies halfway between Landing and Meeting, where the two stand in the end, and 0.05 above
        // the ground so that the slope does not swallow it.
        JsonTimeline glow = draft.Component(
            new JsonParticleActor
            {
                Name = "光环",
                ResourceName = "skill_aura.prefab",
                StartPosition = On(Vector2.Lerp(Landing, Meeting, 0.5f), 0.05f),
                StartScale = Vector3.One * 1.6f,
                Layer = -1,
            }
        );
        // Begins between the neighbour's arrival at 195 and the return of the follow camera at
        // 210, so the ring is already rising when that camera shows the pair.
        StoryDraft.Track<FActorParticleAnimationEvent>(
            glow,
            null,
            new JsonActorParticleAnimationEvent
            {
                Start = 205,
                End = Frames,
                PauseWhenFinish = false,
            }
        );
    }

    /// <summary>A camera that follows the hero, one that orbits the neighbour, and the glide back to the game.</summary>
    private static void Cameras(StoryDraft draft, int heroId, int neighbourId)
    {
        var followRecord = new JsonCamera
        {
            Name = "跟随",
            StartPosition = On(PathFoot, 3) + new Vector3(2, 0, -6),
            StartFieldOfView = 45,
        };
        JsonTimeline follow = draft.Component(followRecord);
        // The cameras take turns without a gap: this one to frame 109, the orbit from 110 to 209,
        // and this one again from 210. The second span names no cut effect, so only the story's
        // opening and the cut to the orbit ask for one.
        StoryDraft.Track<FCameraActivateEvent>(
            follow,
            null,
            new JsonCameraActivateEvent
            {
                Start = 0,
                End = OrbitStart - 1,
                CutInEffect = ECameraCutToEffect.Black,
                CutInTime = 0.8f,
            },
            new JsonCameraActivateEvent { Start = FollowAgain, End = Frames }
        );
        // The offsets lie along the world's axes and do not turn with the hero. The second works
        // because the hero then faces from Landing to Meeting: measured that way, (3.4, -0.4) on
        // the plan is about 3.2 behind and 1.3 to the right. If either point moves, the offset has
        // to be worked out anew.
        StoryDraft.Track<FCameraRelativePositionEvent>(
            follow,
            null,
            new JsonCameraRelativePositionEvent
            {
                Start = 0,
                End = OrbitStart - 1,
                TargetID = heroId,
                Offset = new Vector3(3.5f, 2.4f, -4.5f),
                IsAbsoluteOffset = true,
            },
            // Behind the hero's right shoulder, the neighbour beyond.
            new JsonCameraRelativePositionEvent
            {
                Start = FollowAgain,
                End = GlideStart - 1,
                TargetID = heroId,
                Offset = new Vector3(3.4f, 2, -0.4f),
                IsAbsoluteOffset = true,
            }
        );
        // Has the same spans as the positions above, but changes its target: the hero during the
        // walk, then the neighbour, so that the second shot looks past the hero's shoulder.
        StoryDraft.Track<FCameraLookAtEvent>(
            follow,
            null,
            new JsonCameraLookAtEvent
            {
                Start = 0,
                End = OrbitStart - 1,
                TargetID = heroId,
                Offset = new Vector3(0, 1.4f, 0),
                IsAbsoluteOffset = true,
            },
            new JsonCameraLookAtEvent
            {
                Start = FollowAgain,
                End = GlideStart - 1,
                TargetID = neighbourId,
                Offset = new Vector3(0, 1.2f, 0),
                IsAbsoluteOffset = true,
            }
        );
        // The follow camera stays active to the last frame, but its position and look-at events
        // stop at 271, so from 272 this glide alone moves it. It aims at the state from before the
        // story, which lets play resume without a jump.
        StoryDraft.Track<FCameraMoveToEvent>(
            follow,
            null,
            new JsonCameraMoveToEvent
            {
                Start = GlideStart,
                End = Frames,
                TargetAsPrePlayState = true,
                EasingType = FEasingType.EaseInOutSine,
                TriggerOnSkip = true,
            }
        );

        var orbitRecord = new JsonCamera
        {
            Name = "环绕",
            StartPosition = On(Neighbour, 3),
            StartFieldOfView = 40,
        };
        JsonTimeline orbit = draft.Component(orbitRecord);
        // Covers most of the leap, the landing and the neighbour's walk; the hero takes off at
        // 106, so the cut at 110 comes just after the jump has begun.
        StoryDraft.Track<FCameraActivateEvent>(
            orbit,
            null,
            new JsonCameraActivateEvent
            {
                Start = OrbitStart,
                End = FollowAgain - 1,
                CutInEffect = ECameraCutToEffect.White,
                CutInTime = 0.4f,
            }
        );
        // Centres on the neighbour by ID and not on a point, as the neighbour walks from 136 to
        // 195 while the camera is circling.
        var around = new JsonCameraAroundTargetEvent
        {
            Start = OrbitStart,
            End = FollowAgain - 1,
            TargetID = neighbourId,
            TargetYOffset = 1.3f,
            Mode = ECameraAroundMode.LookAtTarget,
        };
        // Over 99 frames the camera swings 100 degrees, closes in from 7 to 5 and sinks from 1.8
        // to 1.2. The easing sits on this first key because the second has no stretch after it.
        around.KeyFrames.Add(
            new JsonKeyFrameAroundState
            {
                Frame = OrbitStart,
                Angle = 150,
                Distance = 7,
                YOffset = 1.8f,
                EasingType = FEasingType.EaseInOutSine,
            }
        );
        around.KeyFrames.Add(
            new JsonKeyFrameAroundState
            {
                Frame = FollowAgain - 1,
                Angle = 250,
                Distance = 5,
                YOffset = 1.2f,
            }
        );
        StoryDraft.Track<FCameraAroundTargetEvent>(orbit, null, around);

        // The leap lands with a jolt.
        JsonTimeline effects = draft.Component(new JsonEffect { Name = "特效" });
        // Sits on a component of its own and not on a camera's timeline. Its span, 133 to 145,
        // falls within the orbit camera's turn.
        var shake = new JsonShakeCameraEvent { Start = LeapEnd - 2, End = LeapEnd + 10 };
        shake.KeyFrames.Add(
            new JsonKeyFrameShakeCamera
            {
                Frame = LeapEnd - 2,
                HorizonSwingRange = 0.8f,
                VerticalSwingRange = 1.2f,
                RotationSwingRange = 0.4f,
                PositionMoveRange = 0.08f,
            }
        );
        // The swings come down to zero by the last key, so the picture settles instead of stopping
        // dead in the middle of a swing.
        shake.KeyFrames.Add(
            new JsonKeyFrameShakeCamera
            {
                Frame = LeapEnd + 10,
                HorizonSwingRange = 0,
                VerticalSwingRange = 0,
                RotationSwingRange = 0,
            }
        );
        StoryDraft.Track<FShakeCameraEvent>(effects, null, shake);
    }

    /// <summary>The title and the picture fade in growing a little, hold, and fade out.</summary>
    private static void Screen(StoryDraft draft)
    {
        // Starts hidden and with an alpha of 0, matching the first key of its fade, so nothing
        // flashes up before frame 15.
        JsonTimeline title = draft.Component(
            new JsonUIText
            {
                Name = "标题",
                Text = "A Neighbour on the Hill",
                CustomFontName = "FZY3K.TTF",
                TextColor = new Color(1, 0.93f, 0.78f, 1),
                FontSize = 56,
                Pivot = new Vector2(0.5f, 0.5f),
                AnchorMin = new Vector2(0.5f, 0.5f),
                AnchorMax = new Vector2(0.5f, 0.5f),
                EnableOutline = true,
                OutlineColor = new Color(0.18f, 0.1f, 0.05f, 1),
                EnableShadow = true,
                ShadowColor = new Color(0, 0, 0, 0.6f),
                StartVisible = false,
                StartTextColor = new Color(1, 0.93f, 0.78f, 0),
                StartPosition = new Vector2(0, 220),
                StartScale2 = Vector2.One,
            }
        );
        StoryDraft.Track<FUITextVisibleEvent>(title, null, new JsonUITextVisibleEvent { Start = 15, End = 100 });
        StoryDraft.Track<FUITextColorEvent>(
            title,
            null,
            Fade<JsonUITextColorEvent>(15, 100, new Color(1, 0.93f, 0.78f, 1))
        );
        // The title shrinks into place from 1.25 to 1, whereas the picture below grows from 0.6 to
        // 0.75.
        StoryDraft.Track<FUITextScaleEvent>(title, null, Grow<JsonUITextScaleEvent>(15, 100, 1.25f, 1));

        JsonTimeline picture = draft.Component(
            new JsonUIImage
            {
                Name = "图画",
                AssetName = PictureName,
                StartVisible = false,
                StartColor = new Color(1, 1, 1, 0),
                StartScale = Vector2.One,
                StartPosition = new Vector2(430, -170),
                Pivot = new Vector2(0.5f, 0.5f),
                AnchorMin = new Vector2(0.5f, 0.5f),
                AnchorMax = new Vector2(0.5f, 0.5f),
            }
        );
        // Comes 15 frames after the title but leaves with it at 100, so the screen is clear before
        // the cut to the orbit at 110.
        StoryDraft.Track<FUIImageVisibleEvent>(picture, null, new JsonUIImageVisibleEvent { Start = 30, End = 100 });
        StoryDraft.Track<FUIImageColorEvent>(picture, null, Fade<JsonUIImageColorEvent>(30, 100, Color.White));
        StoryDraft.Track<FUIImageScaleEvent>(picture, null, Grow<JsonUIImageScaleEvent>(30, 100, 0.6f, 0.75f));
    }

    /// <summary>
    /// Puts keys at the start, 20 frames in, 20 before the end and at the end: 15, 35, 80 and 100
    /// for the title. The span needs at least 40 frames, or the middle keys change places; 15 to 45
    /// would give 35 and then 25. The clear colour keeps the full one's hue, so only the opacity
    /// changes.
    /// </summary>
    private static T Fade<T>(int start, int end, Color full)
        where T : JsonKeyFrameEvent<JsonKeyFrameColor>, new()
    {
        var fade = new T
        {
            Start = start,
            End = end,
            TriggerOnSkip = true,
        };
        Color clear = full.WithAlpha(0);
        (int Frame, Color Color)[] keys = [(start, clear), (start + 20, full), (end - 20, full), (end, clear)];
        foreach ((int frame, Color color) in keys)
            fade.KeyFrames.Add(
                new JsonKeyFrameColor
                {
                    Frame = frame,
                    ColorStr = StoryUtility.ColorToString(color),
                    EasingType = FEasingType.EaseInOutQuad,
                }
            );
        return fade;
    }

    /// <summary>
    /// Reaches its final size 30 frames after the start and has no later key, so the span must be
    /// at least that long. For the title this means growing still by frame 45, well before the
    /// fade-out begins at 80.
    /// </summary>
    private static T Grow<T>(int start, int end, float from, float to)
        where T : JsonKeyFrameEvent<JsonKeyFrameV2>, new()
    {
        var grow = new T
        {
            Start = start,
            End = end,
            TriggerOnSkip = true,
        };
        grow.KeyFrames.Add(
            new JsonKeyFrameV2
            {
                Frame = start,
                Value = new Vector2(from, from),
                EasingType = FEasingType.EaseOutCubic,
            }
        );
        grow.KeyFrames.Add(new JsonKeyFrameV2 { Frame = start + 30, Value = new Vector2(to, to) });
        return grow;
    }

    /// <summary>The mill on its hill at dusk, framed like a page of a sketchbook.</summary>
    private static Color HillPicture(Vector2 p)
    {
        var paper = new Color(0.95f, 0.9f, 0.78f, 1);
        // The larger of the two distances makes square bands: a brown rim beyond 0.94, then paper
        // down to 0.86. From here on each shape returns as soon as it matches, so the order of the
        // tests decides what covers what.
        float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        if (edge > 0.94f)
            return new Color(0.35f, 0.24f, 0.16f, 1);
        if (edge > 0.86f)
            return paper;
        // The warm tone lies at -0.2 and below, and the blue is nearly complete where the paper
        // begins. The sun replaces the sky's colour without returning, so hill and mill can still
        // cover it.
        var sky = Color.Lerp(new Color(0.98f, 0.72f, 0.45f, 1), new Color(0.45f, 0.55f, 0.8f, 1), (p.Y + 0.2f) / 1.1f);
        if (Vector2.Distance(p, new Vector2(0.45f, 0.35f)) < 0.14f)
            sky = new Color(1, 0.92f, 0.7f, 1);
        // A bell curve with its top at x = -0.2, where the height is -0.25 + 0.35 = 0.1; the mill
        // stands on the same x.
        float hill = -0.25f + 0.35f * MathF.Exp(-MathF.Pow((p.X + 0.2f) / 0.45f, 2));
        if (p.Y < hill)
        {
            // The grass is brightest at the crest, 0.75, and darkens with depth until it reaches
            // 0.35 half a unit down.
            float shade = Math.Clamp(0.75f + (p.Y - hill) * 0.8f, 0.35f, 1);
            // A band 0.05 wide that runs just under the crest at x = -0.2 and drops away from it
            // with the square of the distance, so it seems to wind down the hill.
            bool path = MathF.Abs(p.Y - (hill - 0.05f - 0.5f * (p.X + 0.2f) * (p.X + 0.2f))) < 0.025f && p.X > -0.75f;
            return path ? new Color(0.82f, 0.7f, 0.5f, 1) : new Color(0.32f * shade, 0.55f * shade, 0.3f * shade, 1);
        }
        // The mill: a body, a roof and the sails.
        Vector2 m = p - new Vector2(-0.2f, hill + 0.0f);
        // Here m is measured from the mill's middle and from the hill's surface in the pixel's own
        // column, so the mill's foot follows the ground and leaves no gap on the slope.
        if (MathF.Abs(m.X) < 0.07f && m.Y is > -0.02f and < 0.18f)
            return new Color(0.85f, 0.8f, 0.7f, 1);
        // The roof narrows by as much as it rises, from a half width of 0.09 at its foot to 0.01
        // at 0.26.
        if (m.Y is >= 0.18f and < 0.26f && MathF.Abs(m.X) < 0.09f - (m.Y - 0.18f))
            return new Color(0.55f, 0.25f, 0.2f, 1);
        Vector2 hub = m - new Vector2(0, 0.2f);
        float r = hub.Length;
        float a = MathF.Atan2(hub.Y, hub.X) + 0.3f;
        // The sine of the doubled angle is near zero in four directions a quarter turn apart,
        // which draws four thin sails of length 0.22, tilted by the 0.3 added above. Body and roof
        // have already returned, so the sails show only outside them.
        if (r < 0.22f && MathF.Abs(MathF.Sin(2 * a)) < 0.12f)
            return new Color(0.4f, 0.3f, 0.22f, 1);
        return sky;
    }
}
