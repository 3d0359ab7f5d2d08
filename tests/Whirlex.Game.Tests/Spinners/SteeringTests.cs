/*
 * Checks steering by the velocities that come out of the physics world, not by calling the
 * handlers for contacts. The player is driven by a scripted stick or left to coast, and bots are
 * placed from a template and watched with and without activation. Control or activation has to be
 * given first, as nothing moves by itself before it.
 */
using System.Numerics;
using Whirlex.Game.Content;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;

namespace Whirlex.Game.Tests.Spinners;

/// <summary>Steering as the physics world carries it out: forces, caps and coasting.</summary>
public class SteeringTests
{
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void ReleasedStick_CoastsAlongTheFirstFrameDiagonal_OnceControlIsOn()
    {
        using var f = MatchFixture.Create();
        var c = f.PlayerController;
        var diagonal = Vector3.Normalize(c.LastMovementVector);
        f.Host.RunFor(0.5f);
        Assert.True(Flat(c.Body!.Velocity).Length() < 0.05f, "moved before control");
        c.ActivatePlayer(true);
        f.Host.RunFor(0.5f);
        var v = Flat(c.Body.Velocity);
        Assert.True(v.Length() > 1f);
        // Above 0.99 the two directions lie within about 8 degrees, which leaves room for small
        // physics errors but not for the other diagonal.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), diagonal) > 0.99f);
    }

    /// <summary>
    /// The cap is on the squared speed, so 50 means about 7.07 units per second. With a speed of 45
    /// and a mass of 1, one push adds 0.9, which allows up to 7.97² or about 63.5. The lower bound
    /// of 40 catches a spinner that never gets near its cap.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 50f)]   // steering: squared speed held near 50
    [InlineData(0f, 0f, 22.5f)] // coasting: near speed × 0.5 at level1
    public void SquaredSpeed_StaysNearItsCap(float x, float y, float cap)
    {
        using var f = MatchFixture.Create();
        var c = f.PlayerController;
        c.ActivatePlayer(true);
        f.Host.InputScript = (_, input) => input.ScreenStick = new Vector2(x, y);
        var top = 0f;
        for (var i = 0; i < 150; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, Flat(c.Body!.Velocity).LengthSquared());
        }
        // One step of push (speed / mass × 0.02 s) may carry it past the cap.
        var slack = MathF.Sqrt(cap) + c.speed * 0.02f;
        Assert.InRange(top, cap * 0.8f, slack * slack);
    }

    [Fact]
    public void WaitingBot_DoesNotMoveByItself()
    {
        using var f = MatchFixture.Create();
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[1], new Vector3(0, 0.05f, 6)).GetComponent<FidgetBot>()!;
        f.Host.RunFor(2);
        Assert.True(Flat(bot.Body!.Velocity).Length() < 0.05f);
    }

    [Fact]
    public void ChargingBot_HeadsForTheSightedSpot()
    {
        using var f = MatchFixture.Create();
        var bot = f.Scene.Instantiate(SpinnerTemplates.Bots[1], new Vector3(-10, 0.05f, 6)).GetComponent<FidgetBot>()!;
        f.Host.Step();
        bot.ActivateEnemy();
        // Bot and spot share Z = 6 and lie 20 units apart along X, so a straight charge shows up
        // in X alone.
        bot.SetIsInFront(true, new Vector3(10, 0, 6), null);
        f.Host.RunFor(0.5f);
        Assert.True(bot.Body!.Velocity.X > 2f);
        Assert.True(MathF.Abs(bot.Body.Velocity.Z) < 0.5f);
    }
}
