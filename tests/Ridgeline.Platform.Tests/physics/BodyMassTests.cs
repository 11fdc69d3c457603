using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Physics;

public class BodyMassTests
{
    /// <summary>Colliders made while a body is not simulated carry no mass; it must come back when the body is simulated.</summary>
    [Theory]
    [InlineData("body first")]
    [InlineData("collider first")]
    [InlineData("added later")]
    [InlineData("kinematic, then not")]
    public void A_body_turns_and_falls_the_same_whichever_way_it_became_dynamic(string how)
    {
        var w = new PhysicsTestWorld();
        var e = new Entity("crate") { Position = new Vec3(0f, 10f, 0f) };
        Body2D body;
        if (how == "body first") { body = (Body2D)e.Add(new Body2D { mass = 2f }); e.Add<BoxCollider>().size = new Vec2(2f, 1f); }
        else { e.Add<BoxCollider>().size = new Vec2(2f, 1f); body = how == "added later" ? null! : (Body2D)e.Add(new Body2D { mass = 2f }); }
        if (how == "kinematic, then not") body.isKinematic = true;
        w.Scene.Adopt(e);
        w.Step();
        if (how == "added later") body = (Body2D)e.Add(new Body2D { mass = 2f });
        if (how == "kinematic, then not") body.isKinematic = false;
        body.velocity = Vec2.Zero;
        body.angularVelocity = 0f;
        body.AddTorque(10f);
        w.Step();
        // one step of gravity, and a torque of 10 on a 2 x 1 box of mass 2 (inertia 2 × (4 + 1) / 12)
        Assert.Equal(-9.81f / 60f, body.velocity.y, 3);
        Assert.Equal(10f / (2f * 5f / 12f) / 60f * Maths.Rad2Deg, body.angularVelocity, 0);
    }
}
