/*
 * Sets up the small world the food tests share: a headless host, an arena object with a walkable
 * surface, and a physical floor of the same size. Create builds it, the instance methods put
 * templates into it, and tests then advance time through Host. Disposing of the scene disposes of
 * the host.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Food;

/// <summary>A flat square floor of 20 by 20 at height 0 with its walkable surface, for pellets, crates and spinners.</summary>
internal sealed class FoodScene : IDisposable
{
    public const float Half = 10f;

    private FoodScene(HeadlessHost host, SceneObject arena)
    {
        Host = host;
        Arena = arena;
    }

    public HeadlessHost Host { get; }
    public SceneObject Arena { get; }
    public Scene Scene => Host.Scene;
    public WalkableFloor Floor => Arena.GetComponent<WalkableFloor>()!;

    public static FoodScene Create(ulong seed = 1)
    {
        SceneObject arena = null!;
        // The callback fills in arena while the host is being made, so the host must run it before
        // returning; the seed makes the random draws repeatable.
        var host = TestScenes.Host(scene =>
        {
            arena = scene.Create("Arena");
            arena.AddComponent<WalkableFloor>().Pieces.Add(FloorPiece.Rect(Vector2.Zero, new Vector2(2 * Half, 2 * Half)));
            TestBodies.Floor(scene, 2 * Half);
        }, seed);
        return new FoodScene(host, arena);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Placed straight into the scene, not under Arena, so switching the arena off does not reach
    /// these pellets.
    /// </summary>
    public Feeding.Food Pellet(Vector3 at, bool singleUse = false) =>
        Scene.Instantiate(singleUse ? FoodTemplates.SingleUsePellet : FoodTemplates.Pellet, at).GetComponent<Feeding.Food>()!;

    public FoodContainer Crate(Vector3 at, float heightScale = FoodTemplates.CrateHeightScale)
    {
        var crate = Scene.Instantiate(FoodTemplates.Crate, Arena);
        crate.Position = at;
        // Only the height is chosen here. The crate replaces the width of 1 at its first frame, so
        // tests step the host before reading its size.
        crate.LocalScale = new Vector3(1, heightScale, 1);
        return crate.GetComponent<FoodContainer>()!;
    }

    /// <summary>A spinner from the game's templates ("Player" skin 0 or the first bot) standing still.</summary>
    public SceneObject Spinner(string tag, Vector3 at)
    {
        // Every tag but "Player" gives the first bot; the tag is not written to the object, which
        // keeps what its template sets.
        var template = tag == "Player" ? SpinnerTemplates.Skin(0) : SpinnerTemplates.Bots[0];
        return Scene.Instantiate(template, at);
    }

    /// <summary>
    /// Tests compare this with the points of the pellets eaten, which works because a new spinner
    /// starts from 0.
    /// </summary>
    public static int Spin(SceneObject spinner) => spinner.GetComponent<FidgetRotationManager>()!.rotationSpeed;

    /// <summary>The contact a spinner's body makes with whatever receives it.</summary>
    public static Contact ContactOf(SceneObject spinner) => MatchFixture.ContactWith(spinner);
}
