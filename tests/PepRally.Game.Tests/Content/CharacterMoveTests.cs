/*
 * Drives shipped templates through simulated frames and judges animation by comparing local part
 * poses with a snapshot taken at spawn. Spawn records that rest pose, runs one frame and hands
 * back the model, its controller and the snapshot; tests then fire triggers or set flags, let time
 * pass through the session, and ask MovesWithin, IsMoved or Deviation how far parts are from rest.
 * The state name is checked beside the pose, since either could be right while the other is wrong.
 * The content library is shared by the cases, while the session belongs to one test instance and
 * the shell's statics are reset around it.
 */
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Cameras;
using PepRally.Engine.Core;
using PepRally.Engine.Scenes;
using PepRally.Game.DevTools;
using PepRally.Game.Player;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Content;

/// <summary>
/// The shipped character models move: every outfit plays each move the game fires at her, visibly, and
/// is back in her idle once the move is over; the player's coach walks on the joystick and stands again.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class CharacterMoveTests : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared. Lazy also keeps an exception thrown by its factory, so
    /// if the content is invalid each case that needs it fails with the same list of problems.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        var library = ShippedContent.Library;
        Assert.True(library.IsValid, string.Join(Environment.NewLine, library.Problems));
        return library;
    });

    private static readonly string[] Outfits =
    [
        "Outfit0",
        "Outfit1A", "Outfit1B", "Outfit1C",
        "Outfit2A", "Outfit2B", "Outfit2C",
        "Outfit3A", "Outfit3B", "Outfit3C",
        "Outfit4A", "Outfit4B", "Outfit4C",
        "Outfit5A", "Outfit5B", "Outfit5C",
    ];

    /// <summary>
    /// Each move the game fires, with what ends it there: "dumbilbitti" closes every training,
    /// "ringbitti" the areas' moves, the racer walks off after waving ("walking"), and the
    /// somersault ends by itself.
    /// </summary>
    private static readonly (string Move, string? Ending)[] Moves =
    [
        ("takla", null),
        ("dumbil", "dumbilbitti"),
        ("pilates", "dumbilbitti"),
        ("run", "dumbilbitti"),
        ("direk", "dumbilbitti"),
        ("buzhokey", "ringbitti"),
        ("ring", "ringbitti"),
        ("amerika", "ringbitti"),
        ("bayraksallama", "walking"),
    ];

    /// <summary>A turn of a part by more than this, or a shift or rescale by more than the other two, is a move and not a breath.</summary>
    private const float MoveDegrees = 20f;
    /// <summary>
    /// Shift and rescale are distances between local vectors, so they are measured in the parent's
    /// space and not in world units.
    /// </summary>
    private const float MoveShift = 0.1f;
    private const float MoveRescale = 0.2f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects spawned and problems
    /// logged in one case are not seen by the next.
    /// </summary>
    private readonly ComponentSession session = new();

    public CharacterMoveTests() => ShellStatics.Reset();

    public void Dispose() => ShellStatics.Reset();

    public static TheoryData<string> OutfitNames()
    {
        var data = new TheoryData<string>();
        foreach (var outfit in Outfits) data.Add(outfit);
        return data;
    }

    /// <summary>
    /// Crosses outfits with moves: 16 outfits times 9 moves gives 144 cases, each reported under
    /// its own names.
    /// </summary>
    public static TheoryData<string, string, string?> OutfitMoves()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (var outfit in Outfits)
        {
            foreach (var (move, ending) in Moves) data.Add(outfit, move, ending);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OutfitMoves))]
    public void Every_outfit_plays_each_move_visibly_and_is_back_in_her_idle_when_it_ends(string outfit, string move, string? ending)
    {
        var (model, anim, rest) = Spawn(outfit);
        // Read before the move is fired, because this name is what the state must return to at the
        // end.
        string idle = anim.CurrentStateName;
        session.Seconds(0.5);

        anim.Fire(move);

        Assert.True(MovesWithin(0.4, model, rest), $"{outfit} shows nothing of '{move}' in state '{anim.CurrentStateName}'");

        // No ending means the move must run out unaided: after the frames already used by
        // MovesWithin, it has 1.5 seconds to get back to idle.
        if (ending is null)
        {
            session.Seconds(1.5);
        }
        else
        {
            // The move holds as long as the game lets it.
            session.Seconds(3);
            // Three seconds in, the move must still hold; a move that fell back to idle by itself
            // fails here, before its ending is sent.
            Assert.NotEqual(idle, anim.CurrentStateName);
            string during = anim.CurrentStateName;
            // An ending that is a lasting flag, such as "walking", leads to another state and
            // stays there while set. It therefore has to be seen leaving the move and then be
            // cleared before idle can return. Other endings are fired once.
            if (anim.HasParameter(ending) && !IsTrigger(anim, ending))
            {
                anim.SetFlag(ending, true);
                session.Seconds(3);
                Assert.NotEqual(during, anim.CurrentStateName);
                anim.SetFlag(ending, false);
                session.Seconds(0.2);
            }
            else
            {
                anim.Fire(ending);
                session.Seconds(2);
            }
        }

        Assert.Equal(idle, anim.CurrentStateName);
        // The state name alone would not show a limb left where the move put it, so the pose is
        // compared with rest as well.
        Assert.False(IsMoved(model, rest), $"{outfit} keeps a part of '{move}' posed in her idle");
        Assert.Empty(session.Log.Problems);
    }

    [Theory]
    [MemberData(nameof(OutfitNames))]
    public void Every_outfit_breathes_while_standing_walks_on_walking_and_holds_the_props_the_trainings_show(string outfit)
    {
        var (model, anim, rest) = Spawn(outfit);
        string idle = anim.CurrentStateName;
        session.Seconds(0.7);
        // Half a degree is far below the 20 degrees that count as a move, so idle breathing passes
        // here without making IsMoved true.
        Assert.True(Deviation(model, rest) > 0.5f, $"{outfit} stands stock-still");

        anim.SetFlag("walking", true);
        // MovesWithin also advances the frames in which the controller can react to the flag, so
        // the state name is checked only after it.
        Assert.True(MovesWithin(0.4, model, rest), $"{outfit} walks without moving a limb");
        Assert.NotEqual(idle, anim.CurrentStateName);

        anim.SetFlag("walking", false);
        session.Seconds(0.1);
        Assert.Equal(idle, anim.CurrentStateName);

        // Inactive objects are included in the search, and the props must exist yet be hidden
        // while no training shows them.
        var holder = model.GetOnSelfOrChildren<FollowerItemHolder>(includeInactive: true)!;
        foreach (var prop in new[] { holder.dumbil1, holder.dumbil2, holder.bayrak, holder.pilates })
        {
            Assert.NotNull(prop);
            Assert.False(prop.ActiveSelf);
        }
    }

    [Fact]
    public void The_football_back_row_fired_the_closing_cheer_and_the_somersault_in_one_frame_somersaults_in_full()
    {
        // Two models of the same outfit share one session: the first gets the somersault alone and
        // serves as the reference for the second, which gets both triggers.
        var (_, alone, _) = Spawn("Outfit4A");
        var (_, backRow, _) = Spawn("Outfit4A");
        alone.Fire("amerika");
        backRow.Fire("amerika");
        session.Seconds(2);

        alone.Fire("takla");
        // No frame runs between these two calls, so the controller meets both triggers at once.
        backRow.Fire("ringbitti");
        backRow.Fire("takla");
        session.Seconds(0.5);

        Assert.Equal(alone.CurrentStateName, backRow.CurrentStateName);
        // Both triggers must be used up; one left set could start or end a later move unasked.
        Assert.False(backRow.Flag("takla"));
        Assert.False(backRow.Flag("ringbitti"));
    }

    [Fact]
    public void The_players_coach_walks_while_the_stick_is_pushed_and_stands_again_when_it_is_released()
    {
        var camera = session.Spawn("Main Camera", new MainCamera());
        camera.Placement.Rotation = Angles.ToRotation(50f, 0f, 0f);
        var player = session.Runtime.Spawn(Library.Value.Templates["Player"]);
        // Taken before any frame runs, so the snapshot holds the pose as built and not one already
        // animated.
        var rest = Pose(player);
        var anim = player.Get<AnimationController>()!;
        session.Seconds(0.5);
        string idle = anim.CurrentStateName;
        Assert.False(IsMoved(player, rest));

        session.Runtime.Input.SetAxes(1f, 0f);
        // The root is left out of the pose, so travelling across the floor does not count; a limb
        // has to move.
        Assert.True(MovesWithin(0.4, player, rest), "the coach glides without moving a limb");
        Assert.NotEqual(idle, anim.CurrentStateName);

        session.Runtime.Input.ReleaseStick();
        session.Seconds(0.2);
        Assert.Equal(idle, anim.CurrentStateName);
        Assert.False(IsMoved(player, rest));
        Assert.Empty(session.Log.Problems);
    }

    /// <summary>
    /// The order matters: the rest pose is recorded before the first frame can animate anything,
    /// and that frame runs before callers read the state name.
    /// </summary>
    private (SceneObject Model, AnimationController Anim, Dictionary<Placement, (Vector3, Quaternion, Vector3)> RestPose) Spawn(string outfit)
    {
        var model = session.Runtime.Spawn(Library.Value.Templates[outfit]);
        var rest = Pose(model);
        var anim = model.GetOnSelfOrChildren<AnimationController>(includeInactive: true)!;
        session.Frame();
        return (model, anim, rest);
    }

    /// <summary>
    /// A name the controller does not have gives false, the same as a flag, so the caller asks
    /// HasParameter first.
    /// </summary>
    private static bool IsTrigger(AnimationController anim, string name)
    {
        foreach (var p in anim.parameters)
        {
            if (p.name == name) return p.kind == AnimationParameterKind.Trigger;
        }
        return false;
    }

    /// <summary>The local pose of every part below <paramref name="root"/> (the root itself walks and turns with the game).</summary>
    private static Dictionary<Placement, (Vector3, Quaternion, Vector3)> Pose(SceneObject root)
    {
        var pose = new Dictionary<Placement, (Vector3, Quaternion, Vector3)>();
        // Starting from the children keeps the root out; the stack then reaches parts at any depth
        // without recursion.
        var open = new Stack<Placement>(root.Placement.Children);
        while (open.Count > 0)
        {
            var p = open.Pop();
            pose[p] = (p.LocalPosition, p.LocalRotation, p.LocalScale);
            foreach (var child in p.Children) open.Push(child);
        }
        return pose;
    }

    /// <summary>Plays frame by frame for up to <paramref name="seconds"/>; true once some frame shows a move.</summary>
    private bool MovesWithin(double seconds, SceneObject root, Dictionary<Placement, (Vector3, Quaternion, Vector3)> rest)
    {
        // A fraction of a frame rounds up: with frames of 0.03 seconds, 0.4 seconds would give 14
        // frames. Looking after each one catches a swing that is back at rest by the end.
        for (int frame = 0; frame < seconds / ComponentSession.FrameTime; frame++)
        {
            session.Frame();
            if (IsMoved(root, rest)) return true;
        }
        return false;
    }

    /// <summary>True when some part has turned, shifted or rescaled from its rest by a move's measure.</summary>
    private static bool IsMoved(SceneObject root, Dictionary<Placement, (Vector3, Quaternion, Vector3)> rest)
    {
        foreach (var (p, (position, rotation, scale)) in rest)
        {
            if (Degrees(p.LocalRotation, rotation) > MoveDegrees) return true;
            if (Vector3.Distance(p.LocalPosition, position) > MoveShift) return true;
            if (Vector3.Distance(p.LocalScale, scale) > MoveRescale) return true;
        }
        // Parts added or removed since the snapshot count as a move too, even if the remembered
        // ones are at rest.
        return Pose(root).Count != rest.Count;
    }

    /// <summary>The largest turn of any part from its rest, in degrees.</summary>
    private static float Deviation(SceneObject root, Dictionary<Placement, (Vector3, Quaternion, Vector3)> rest)
    {
        float most = 0f;
        foreach (var (p, (_, rotation, _)) in rest) most = MathF.Max(most, Degrees(p.LocalRotation, rotation));
        // A changed number of parts makes the pose incomparable and is reported as an infinite
        // turn.
        return Pose(root).Count == rest.Count ? most : float.PositiveInfinity;
    }

    private static float Degrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 stops rounding from giving Acos an input that yields NaN, which would compare as no
        // turn. For a 20 degree turn the dot is about 0.985, whose arc cosine is 10 degrees,
        // doubled to 20.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
