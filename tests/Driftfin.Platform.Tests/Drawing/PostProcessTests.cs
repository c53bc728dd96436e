namespace Driftfin.Platform.Tests.Drawing;

public class PostProcessTests
{
    /// <summary>A ripple driver as a scene would write one: strength decays per frame into "_Amount".</summary>
    sealed class Ripple : Behaviour
    {
        public Material material;
        public float amount, friction = 0.9f;
        public void Begin(float x, float y, float max, float fric)
        {
            friction = fric; amount = max;
            material.SetFloat("_CenterX", x);
            material.SetFloat("_CenterY", y);
        }
        protected internal override void Update() { material.SetFloat("_Amount", amount); amount *= friction; }
    }

    [Fact]
    public void The_main_camera_carries_one_pass_whose_parameters_the_host_reads()
    {
        var material = new Material("Ripple", "ripple");
        PostProcess pass = null;
        Ripple ripple = null;
        using var host = TestScene.Host(_ =>
        {
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera2D>();
            pass = cam.AddComponent<PostProcess>();
            pass.Material = material;
            ripple = cam.AddComponent(new Ripple { material = material });
        });
        Assert.Same(pass, host.Engine.Drawing.PostProcess);
        Assert.Equal("ripple", host.Engine.Drawing.PostProcess.Shader);

        ripple.Begin(2.5f, -1f, 10f, 0.9f);
        host.Step();
        Assert.Equal(10f, host.Engine.Drawing.PostProcess.Material.GetFloat("_Amount"));
        Assert.Equal(2.5f, host.Engine.Drawing.PostProcess.Material.GetFloat("_CenterX"));
        Assert.Equal(-1f, host.Engine.Drawing.PostProcess.Material.GetFloat("_CenterY"));
        host.RunFrames(65);
        Assert.True(material.GetFloat("_Amount") > 0.01f);
        host.Step();
        Assert.True(material.GetFloat("_Amount") < 0.01f);   // 10 × 0.9^66

        pass.Enabled = false;
        Assert.Null(host.Engine.Drawing.PostProcess);
        pass.Enabled = true;
        host.Engine.Drawing.MainCamera.Enabled = false;
        Assert.Null(host.Engine.Drawing.PostProcess);
    }
}
