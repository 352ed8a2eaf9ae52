/*
 * Checks which VirtualCamera a CameraBrain picks and how its pose and field of view reach the main
 * Camera. Rig sets up a world with the main camera and its brain; the tests add virtual cameras,
 * change them and step the world before they look, because the brain does its work during a step.
 * Without a blend time set, the new pose must be there after one step.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class VirtualCameraTests
{
    private sealed class Rig
    {
        public readonly World World = TestWorld.Make();
        public readonly Camera Camera;
        public readonly CameraBrain Brain;

        public Rig()
        {
            var o = World.Create("main");
            o.Tag = Camera.MainTag;
            Camera = o.AddComponent<Camera>();
            Brain = o.AddComponent<CameraBrain>();
        }

        public VirtualCamera Add(string name, int priority, Vec3 position, float fov = 60f)
        {
            var o = World.Create(name);
            o.Transform.Position = position;
            var v = o.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.FieldOfView = fov;
            return v;
        }

        public void Step() => World.Step(TestWorld.Dt);
    }

    [Fact]
    public void The_highest_priority_live_camera_drives_the_main_camera()
    {
        var rig = new Rig();
        var game = rig.Add("game", 10, new Vec3(0, 20, 0), fov: 40f);
        var win = rig.Add("win", 20, new Vec3(5, 5, 5), fov: 70f);
        win.SceneObject.SetActive(false);
        rig.Step();
        Assert.Same(game, rig.Brain.ActiveCamera);
        Assert.Equal(new Vec3(0, 20, 0), rig.Camera.Transform.Position);
        Assert.Equal(40f, rig.Camera.FieldOfView);

        win.SceneObject.SetActive(true);
        rig.Step();
        Assert.Same(win, rig.Brain.ActiveCamera);
        Assert.Equal(new Vec3(5, 5, 5), rig.Camera.Transform.Position);
        Assert.Equal(70f, rig.Camera.FieldOfView);

        // Switching off the component takes the camera out of the choice, just as deactivating its
        // object did above.
        win.Enabled = false;
        rig.Step();
        Assert.Same(game, rig.Brain.ActiveCamera);

        // The active camera does not change here, so its pose has to be followed from step to
        // step, not only taken over at a switch.
        game.Transform.Position = new Vec3(1, 2, 3);
        rig.Step();
        Assert.Equal(new Vec3(1, 2, 3), rig.Camera.Transform.Position);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last()
    {
        var rig = new Rig();
        var a = rig.Add("a", 10, new Vec3(1, 0, 0));
        var b = rig.Add("b", 10, new Vec3(2, 0, 0));
        rig.Step();
        Assert.Same(b, rig.Brain.ActiveCamera);
        // Until now b was the last one enabled, because it was added later. Switching a off and on
        // puts it last instead.
        a.Enabled = false;
        a.Enabled = true;
        rig.Step();
        Assert.Same(a, rig.Brain.ActiveCamera);
    }

    [Fact]
    public void With_no_live_camera_the_main_camera_stays_where_it_was()
    {
        var rig = new Rig();
        var a = rig.Add("a", 10, new Vec3(3, 4, 5));
        rig.Step();
        a.SceneObject.Destroy();
        rig.Step();
        Assert.Null(rig.Brain.ActiveCamera);
        Assert.Equal(new Vec3(3, 4, 5), rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_blend_eases_from_the_old_pose_to_the_new_over_the_blend_time()
    {
        var rig = new Rig();
        rig.Brain.BlendTime = 1f;
        rig.Add("a", 10, Vec3.Zero, fov: 40f);
        rig.Step();
        Assert.Equal(Vec3.Zero, rig.Camera.Transform.Position);
        var b = rig.Add("b", 20, new Vec3(10, 0, 0), fov: 80f);
        // Half the blend time passes. Both ranges below cover 30 to 70 percent of the way, 3 to 7
        // out of 10 and 52 to 68 between 40 and 80, so the exact easing curve stays open.
        rig.World.Advance(0.5f);
        Assert.True(rig.Brain.IsBlending);
        var x = rig.Camera.Transform.Position.X;
        Assert.InRange(x, 3f, 7f);
        Assert.InRange(rig.Camera.FieldOfView, 52f, 68f);
        // With 0.5 + 0.6 = 1.1 seconds gone, the blend time of 1 is over.
        rig.World.Advance(0.6f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(b, rig.Brain.ActiveCamera);
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 4);
        Assert.Equal(80f, rig.Camera.FieldOfView, 4);
    }
}
