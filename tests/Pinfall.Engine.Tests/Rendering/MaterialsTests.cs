/*
 * Checks two material rules. Materials.Get hands out one shared object per name that outlives a
 * GameLoop, so a texture set in one world is seen by a renderer in the next. A material's
 * transparent value also depends on its colour's alpha.
 */
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Rendering;

[Collection("Engine")]
public class MaterialsTests
{
    [Fact]
    public void A_texture_set_on_a_named_material_in_one_world_shows_in_the_next()
    {
        GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore());
        var skin = new Texture2D("PlayerBall_3", 2, 2, new byte[16]);
        var hall = new SceneObject("PreviewBall").AddComponent<MeshRenderer>();
        hall.sharedMaterial = Materials.Get("PlayerMat");
        hall.material!.mainTexture = skin;

        // A second Create starts a new world, yet the name must still lead to the object changed
        // above.
        GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore());
        var game = new SceneObject("Ball").AddComponent<MeshRenderer>();
        game.material = Materials.Get("PlayerMat");

        Assert.Same(hall.sharedMaterial, game.sharedMaterial);
        Assert.Same(skin, game.sharedMaterial!.mainTexture);
        Assert.NotSame(Materials.Get("PlayerMat"), Materials.Get("LaneMat"));
    }

    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.99f, false, true)]
    [InlineData(1f, true, true)]
    public void See_through_colour_or_the_flag_makes_a_material_transparent(float alpha, bool flag, bool expected)
    {
        // At alpha 0.99 transparent reads true although the flag was set to false.
        var m = new Material("Pin", new Color(1, 1, 1, alpha)) { transparent = flag };
        Assert.Equal(expected, m.transparent);
    }
}
