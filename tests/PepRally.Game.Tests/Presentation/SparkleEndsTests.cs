using System.Numerics;
using PepRally.Engine.Effects;
using PepRally.Game.Tests.Shell;
using PepRally.Game.Tests.Support;

namespace PepRally.Game.Tests.Presentation;

/// <summary>
/// The sparkle of an outfit change goes when its burst is over: before, each one was switched off but
/// kept, and two hours of a level left more than a thousand dead emitters in the scene.
/// </summary>
[Collection(EventHubCollection.Name)]
public sealed class SparkleEndsTests
{
    [Fact]
    public void A_hundred_outfit_sparkles_leave_no_emitter_behind_once_their_bursts_are_over()
    {
        var session = new ComponentSession();
        var sparkle = ShippedContent.Library.Templates["OutfitSparkle"];

        for (int change = 0; change < 100; change++)
        {
            session.Runtime.Spawn(sparkle, new Vector3(change % 10, 0f, 0f), Quaternion.Identity);
            for (int frame = 0; frame < 20; frame++) session.Frame();
        }
        for (int frame = 0; frame < 120; frame++) session.Frame();

        var emitters = new List<ParticleEmitter>();
        session.Scene.CollectAll(emitters, includeInactive: true);
        Assert.Empty(emitters);
    }
}
