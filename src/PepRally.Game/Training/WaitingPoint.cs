using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using PepRally.Engine.Scenes;
using PepRally.Game.Player;

namespace PepRally.Game.Training;

/// <summary>
/// A marked spot in front of a training area where one cheerleader waits for her group. Every second
/// a free point calls the area's first candidate, if she is standing still and was never called
/// before, and keeps her; its particles glow white while free and green while taken. The area frees
/// all its points when a cycle's training begins.
/// </summary>
public sealed class WaitingPoint : Component, IContentChecked
{
    public static readonly Rgba FreeColour = new(1f, 1f, 1f, 1f);
    public static readonly Rgba TakenColour = new(0f, 1f, 0f, 1f);

    /// <summary>Nobody has been called here since the area last freed its points.</summary>
    public bool isEmpty_wait = true;

    public BoxAreaController? boxAreaController;
    public BasketballDancingArea? basketAreaController;
    public AmericanFutbolController? futbolAreaController;

    /// <summary>Where the called cheerleader stands.</summary>
    public Placement? targetPos;

    public bool isBoxArea;
    public bool isBasketArea;
    public bool isFutbolArea;

    /// <summary>The glow on the point's own object.</summary>
    public ParticleEmitter? myParticles;

    /// <summary>A point that would never call anybody, or call her nowhere.</summary>
    public void FindProblems(List<string> into)
    {
        if (!isBoxArea && !isBasketArea && !isFutbolArea) into.Add("WaitingPoint serves no area: set one of isBoxArea, isBasketArea, isFutbolArea");
        if (targetPos is null) into.Add("WaitingPoint has no targetPos for the called cheerleader to stand on");
    }

    protected override void OnCreated()
    {
        myParticles = Get<ParticleEmitter>();
        if (isBoxArea) boxAreaController = GetOnSelfOrAncestors<BoxAreaController>();
        if (isBasketArea) basketAreaController = GetOnSelfOrAncestors<BasketballDancingArea>();
        if (isFutbolArea) futbolAreaController = GetOnSelfOrAncestors<AmericanFutbolController>();
    }

    protected override void OnFirstFrame()
    {
        Repeat(CheckIfWhiteOrGreen, 1, 0.3);
        if (isBoxArea) Repeat(CheckShouldCome, 1, 1);
        if (isBasketArea) Repeat(CheckShouldComeBasket, 1, 1);
        if (isFutbolArea) Repeat(CheckShouldComeFutbol, 1, 1);
    }

    private void CheckShouldCome() => CallFirstCandidate(boxAreaController);

    private void CheckShouldComeBasket() => CallFirstCandidate(basketAreaController);

    private void CheckShouldComeFutbol() => CallFirstCandidate(futbolAreaController);

    /// <summary>Looks only at the first candidate: while she walks or was called already, the point waits.</summary>
    private void CallFirstCandidate(GroupTrainingArea? area)
    {
        if (!isEmpty_wait || area is null || !IsAlive(area)) return;
        var candidates = area.trainingCheeerLeaders_waitingPoint;
        if (candidates.Count == 0) return;
        var girl = candidates[0];
        if (!SceneObject.IsAlive(girl) || girl.IsMarkedForDestroy)
        {
            candidates.RemoveAt(0);
            return;
        }
        var controller = girl.Get<FollowingGuyController>();
        var holder = TraineeParts.Holder(girl);
        if ((controller is not null && controller.isWalking) || (holder is not null && holder.isAlreadyTaken)) return;

        isEmpty_wait = false;
        // A model without a prop holder gets one, so that she is marked like everybody else.
        (holder ?? girl.Add<FollowerItemHolder>()).isAlreadyTaken = true;
        candidates.RemoveAt(0);
        if (controller is not null && targetPos is not null) StartRoutine(controller.GoTargetPosition(targetPos.Position, false));
    }

    private void CheckIfWhiteOrGreen()
    {
        if (myParticles is not null) myParticles.startColour = isEmpty_wait ? FreeColour : TakenColour;
    }
}
