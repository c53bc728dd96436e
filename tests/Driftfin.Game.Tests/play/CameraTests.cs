/*
 * Drives a CamBehaviour on the headless host and checks how it glides after its targets, zooms and
 * shakes. The constructor registers a small scene with one target and one camera, loads it and
 * steps once, so a test body begins one frame into the run. Tests then move the target or the
 * camera, step frames of 1/60 s and read back positions, smoothTime and the view size. xUnit
 * builds a new instance for each case, so the host, target and camera are not carried from one
 * case to the next, and Dispose ends the host.
 */
using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class CameraTests : IDisposable
{
    readonly HeadlessHost host = new(new EngineOptions { Seed = 3, LogConsole = TextWriter.Null });
    /// <summary>
    /// Both fields are filled by the scene builder when "Sea" loads, not by an initializer, so
    /// loading the scene again would replace them.
    /// </summary>
    SceneObject target;
    CamBehaviour cam;

    public CameraTests()
    {
        host.Engine.Scenes.Register("Sea", _ =>
        {
            target = new SceneObject("Fish");
            var camera = new SceneObject("Main Camera");
            camera.AddComponent(new Camera2D { OrthographicSize = 5f });
            cam = camera.AddComponent(new CamBehaviour { smoothTime = 0.3f, zoomSpeed = 2f, minZoom = 4f, offset = new Vector3(0f, 0f, -10f) });
            cam.targets.Add(target);
        });
        host.Engine.Scenes.LoadNow("Sea");
        // The zoom test counts this step: it expects the view size to be one frame on its way from
        // 5 already.
        host.Step();
    }

    public void Dispose() => host.Dispose();

    Camera2D View => cam.Owner.GetComponent<Camera2D>();

    [Fact]
    public void Near_the_edge_of_the_view_the_glide_tightens_at_once_and_relaxes_within_two_frames()
    {
        host.RunFrames(3);
        Assert.Equal(0.3f, cam.smoothTime, 3);

        // 0.95 lies past the 0.9 bound, and 0.5 keeps the other axis in the middle, so one edge
        // alone sets off the change.
        target.Position = View.ViewportToWorld(new Vector2(0.95f, 0.5f));
        host.Step();
        Assert.Equal(0.1f, cam.smoothTime, 4);

        // Caught up with quickly: the camera closes most of the gap in a few frames.
        host.RunFrames(12);
        // The middle of the view is 0.5, so a target that began at 0.95 has to be back within 0.25
        // of it; the lower bound of 0.4 leaves room for a slight overshoot.
        var p = View.WorldToViewport(target.Position);
        Assert.InRange(p.X, 0.4f, 0.75f);

        // A target on the camera itself is clear of the edges. Even from 0.1, three frames that
        // each close 50/60 of the rest leave 0.3 - 0.2 / 216, about 0.299.
        target.Position = cam.Owner.Position;
        host.RunFrames(3);
        Assert.InRange(cam.smoothTime, 0.29f, 0.3f);
    }

    // The outer tenth of the view on each side, at its inner edge: 0.1 and 0.9 are the bounds.
    [Theory]
    [InlineData(0.09f, 0.5f, true)]
    [InlineData(0.11f, 0.5f, false)]
    [InlineData(0.91f, 0.5f, true)]
    [InlineData(0.89f, 0.5f, false)]
    [InlineData(0.5f, 0.09f, true)]
    [InlineData(0.5f, 0.11f, false)]
    [InlineData(0.5f, 0.91f, true)]
    [InlineData(0.5f, 0.89f, false)]
    public void Every_edge_of_the_view_tightens_the_glide(float x, float y, bool tightens)
    {
        host.RunFrames(3);
        target.Position = View.ViewportToWorld(new Vector2(x, y));
        host.Step();
        Assert.Equal(tightens ? 0.1f : 0.3f, cam.smoothTime, 4);
    }

    [Fact]
    public void The_glide_starts_at_a_tenth_of_a_second_and_relaxes_by_fifty_times_the_frame_time()
    {
        // A component built without an initializer holds the tightened value; the resting 0.3 of
        // the other tests comes from the fixture.
        Assert.Equal(0.1f, new CamBehaviour().smoothTime);
        host.RunFrames(3);
        target.Position = View.ViewportToWorld(new Vector2(0.95f, 0.5f));
        host.Step();
        // Brings the target back from the edge, so that the next step relaxes the glide instead of
        // holding it at 0.1.
        target.Position = cam.Owner.Position;
        host.Step();
        // One frame of 1/60 s closes 50/60 of the way from 0.1 back to the resting 0.3.
        Assert.Equal(0.1f + 0.2f * (50f / 60f), cam.smoothTime, 4);
    }

    [Fact]
    public void The_view_size_eases_to_the_resting_zoom_and_stays()
    {
        // Each frame of 1/60 s at a zoom speed of 2 closes 2/60 of the way from 5 to 4.
        float once = 5f + (4f - 5f) * (2f / 60f);
        // The constructor's step was the first frame, so the size is about 4.9667 before this test
        // steps at all; the next step takes it to about 4.9344.
        Assert.Equal(once, View.OrthographicSize, 4);
        host.Step();
        Assert.Equal(once + (4f - once) * (2f / 60f), View.OrthographicSize, 4);
        host.RunSeconds(4f);
        Assert.Equal(4f, View.OrthographicSize, 2);
        host.RunSeconds(1f);
        Assert.Equal(4f, View.OrthographicSize, 3);
    }

    [Fact]
    public void The_camera_comes_to_rest_at_the_target_plus_the_offset()
    {
        target.Position = new Vector2(2f, -1f);
        cam.offset = new Vector3(0f, 1.5f, -10f);
        cam.vel = cam.offset;   // the offset as the camera's own frame holds it (not turned)
        host.RunSeconds(4f);
        // The target plus the offset is 2 + 0 across and -1 + 1.5 = 0.5 up.
        Assert.Equal(2f, cam.Owner.Position.X, 2);
        Assert.Equal(0.5f, cam.Owner.Position.Y, 2);
    }

    [Fact]
    public void Several_targets_are_followed_at_the_centre_of_the_box_round_them()
    {
        target.Position = new Vector2(2f, 0f);
        // The box runs from (2, 0) to (6, 4), which puts its centre at (4, 2).
        cam.targets.Add(new SceneObject("Other", host.Engine.Scenes.Active) { Position = new Vector2(6f, 4f) });
        host.RunSeconds(4f);
        Assert.Equal(4f, cam.Owner.Position.X, 1);
        Assert.Equal(2f, cam.Owner.Position.Y, 1);
    }

    [Fact]
    public void An_inactive_second_target_is_dropped_but_a_single_one_never_is()
    {
        var other = new SceneObject("Other", host.Engine.Scenes.Active) { Position = new Vector2(4f, 0f) };
        cam.targets.Add(other);
        // A step with both targets active comes first, so that the drop can be put down to the
        // deactivation.
        host.Step();
        other.SetActive(false);
        host.Step();
        Assert.Single(cam.targets);
        target.SetActive(false);
        host.RunFrames(3);
        Assert.Single(cam.targets);
    }

    [Fact]
    public void A_shake_trembles_round_where_it_began_and_then_puts_the_camera_back()
    {
        cam.targets.Clear();   // no glide, so that only the shake moves the camera
        cam.Owner.Position = new Vector2(3f, 4f);
        cam.Shake(0.2f, 0.2f);
        var seen = new HashSet<Vector2>();
        // At 1/60 s a frame, 0.2 s is 12 frames, so 11 steps stay inside the shake.
        for (int i = 0; i < 11; i++)
        {
            host.Step();
            Assert.InRange(Vector2.Distance(cam.Owner.Position, new Vector2(3f, 4f)), 0f, 0.2001f);
            seen.Add(cam.Owner.Position);
        }
        Assert.True(seen.Count > 5);
        // The amount is the reach: trembles go well past half of it.
        Assert.Contains(seen, p => Vector2.Distance(p, new Vector2(3f, 4f)) > 0.12f);
        // Frames 12 and 13 carry it past the end. The comparison that follows is exact: the camera
        // is put back, not eased back.
        host.RunFrames(2);
        Assert.Equal(new Vector2(3f, 4f), cam.Owner.Position);
        Assert.False(cam.IsShaking);
    }

    [Fact]
    public void A_shake_during_a_shake_rests_where_the_second_began()
    {
        cam.targets.Clear();
        cam.Owner.Position = new Vector2(3f, 4f);
        cam.Shake(0.2f, 0.2f);
        host.RunFrames(4);
        Vector2 shaken = cam.Owner.Position;
        Assert.NotEqual(new Vector2(3f, 4f), shaken);
        cam.Shake(0.2f, 0.2f);
        host.RunSeconds(0.3f);
        // The second shake began at the displaced position, so that is where it rests, not at (3,
        // 4); 0.3 s outlasts its 0.2 s.
        Assert.Equal(shaken, cam.Owner.Position);
    }
}
