using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Navigation;
using PepRally.Engine.UI;
using PepRally.Game.Shell;

namespace PepRally.Game.Player;

/// <summary>
/// One cheerleader: she follows a slot behind a carrier, walks to points (and may leave the level
/// there), jumps to a spot with a somersault, keeps her place in a waiting queue, and trains, which
/// raises her tier and changes her outfit. Points and areas drive her; her routines are started by the
/// caller under a component of its own, so they end with that caller.
/// <para>
/// She has at most one walk at a time (a walk to a point or a somersault). Starting a walk, being
/// picked up (<see cref="EndWalk"/>) or being taken over by a place that walks her elsewhere ends the
/// older walk quietly: it stops steering her at its next step, neither clears <see cref="isWalking"/>
/// for the newer one nor runs its own end (no leaving the level at an exit it never reached). A walk
/// re-issues its destination every frame until she is within <see cref="ArriveDistance"/> of it.
/// <see cref="isWalking"/> is true exactly while a walk is under way; a walk whose owner goes away
/// before she arrives ends there, and she stands where she is.
/// </para>
/// <para>
/// Her walks are in FollowingGuyController.Walks.cs, her tier training and dressing in
/// FollowingGuyController.Training.cs; following her carrier and her outfit choices are here.
/// </para>
/// </summary>
public sealed partial class FollowingGuyController : Component
{
    /// <summary>A walk is over once she is this close to its target.</summary>
    public const float ArriveDistance = 0.35f;

    /// <summary>Following stops this close to the slot and resumes once the slot is farther.</summary>
    public const float FollowDistance = 0.21f;

    /// <summary>The somersault jump takes this long, in seconds of game time.</summary>
    public const float SomersaultTime = 1f;

    public NavigationAgent? agent;
    public AnimationController? anim;

    /// <summary>The slot she follows while carried; none when she is not carried.</summary>
    public Placement? target;

    /// <summary>True while she closes in on <see cref="target"/>.</summary>
    public bool isFollowing;

    public Level my_cheerLeader_Level;

    /// <summary>The bar above her head, with one text label among its children; shown only while she trains.</summary>
    public Slider? _kafa_dolum_slider;

    /// <summary>The length of the current training, also the bar's maximum.</summary>
    public float waitTimeTemp = 1f;

    /// <summary>The dumbbells of her tier-1 model.</summary>
    public List<SceneObject> dumbilList = new();

    /// <summary>Her current model, a child of hers.</summary>
    public SceneObject? currentCharacter;

    /// <summary>The outfit chosen on each selection screen: 1 dresses tier 1, 2 tier 3, 3 tier 4, 4 tier 5.</summary>
    public Template? level1Char;
    public Template? level2Char;
    public Template? level3Char;
    public Template? level4Char;
    public Template? level5Char;

    public SceneObject? bayrak;
    public SceneObject? pilates;

    /// <summary>True exactly while a walk (or a somersault) is under way; training places and waiting spots pass her by then.</summary>
    public bool isWalking;

    /// <summary>The sparkle spawned at every change of model.</summary>
    public Template? particleEffect;

    /// <summary>The outfits offered on each selection screen: first, middle, last.</summary>
    public List<Template> level1Chars = new();
    public List<Template> level2Chars = new();
    public List<Template> level3Chars = new();
    public List<Template> level4Chars = new();
    public List<Template> level5Chars = new();

    [KeptOnReuse]
    private OutfitChoiceHandlers? outfitChoices;

    protected override void OnCreated()
    {
        walkNumber++;
        agent = Get<NavigationAgent>();
        anim = GetOnSelfOrChildren<AnimationController>(includeInactive: true);
    }

    protected override void OnActivated()
    {
        if (outfitChoices is null || !outfitChoices.IsFor(this)) outfitChoices = new OutfitChoiceHandlers(this);
        outfitChoices.Subscribe();
    }

    protected override void OnDeactivated() => outfitChoices?.Unsubscribe();

    protected override void OnFirstFrame()
    {
        if (_kafa_dolum_slider is not null) _kafa_dolum_slider.maxValue = waitTimeTemp;
        level1Char = SavedChoice(1, level1Chars, level1Char);
        level2Char = SavedChoice(2, level2Chars, level2Char);
        level3Char = SavedChoice(3, level3Chars, level3Char);
        level4Char = SavedChoice(4, level4Chars, level4Char);
        level5Char = SavedChoice(5, level5Chars, level5Char);
    }

    /// <summary>The outfit saved for a screen, or the slot as it was when nothing (or nothing usable) was saved.</summary>
    private Template? SavedChoice(int screen, List<Template> offered, Template? current)
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SaveKeys.SelectedChar(screen))) return current;
        int index = prefs.HasKey(SaveKeys.SelectedIndex(screen)) ? prefs.GetInt(SaveKeys.SelectedIndex(screen)) : 0;
        return index >= 0 && index < offered.Count && offered[index] is not null ? offered[index] : current;
    }

    protected override void OnFrame()
    {
        var slot = target;
        if (slot is null || !SceneObject.IsAlive(slot.Owner)) return;
        var goal = slot.Position;
        float distance = Vector3.Distance(goal, Placement.Position);
        if (isFollowing)
        {
            agent?.HeadTo(goal);
            anim?.SetFlag("walking", true);
            if (distance < FollowDistance) isFollowing = false;
        }
        else
        {
            anim?.SetFlag("walking", false);
            if (distance > FollowDistance) isFollowing = true;
        }
    }

    /// <summary>Turns her and her agent's object to <paramref name="euler"/> (a rotation, despite the name).</summary>
    public void RotationChanger(Quaternion euler)
    {
        Placement.Rotation = euler;
        if (agent is not null) agent.Placement.Rotation = euler;
    }

    public void AgentActivated()
    {
        if (agent is not null) agent.Enabled = true;
    }

    public void AgentDeActivated()
    {
        if (agent is not null) agent.Enabled = false;
    }

    // A choice of an option without a model leaves the slot as it was: she still dresses for the tier.
    public void OnLevelSelected(Template? selectedChar) => level1Char = selectedChar ?? level1Char;

    public void OnLevel2Selected(Template? selectedChar) => level2Char = selectedChar ?? level2Char;

    public void OnLevel3Selected(Template? selectedChar) => level3Char = selectedChar ?? level3Char;

    public void OnLevel4Selected(Template? selectedChar) => level4Char = selectedChar ?? level4Char;

    public void OnLevel5Selected(Template? selectedChar) => level5Char = selectedChar ?? level5Char;
}
