using System.Globalization;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Rendering;

namespace Pinfall.Screens;

// Skin textures handed over from the bundles.
public sealed partial class HallSceneManager
{
    public void SetGuiDaoTex(List<Texture2D> list)
    {
        FillSlots(list, "GuiDao_", GuiDaoTex);
        var lane = Slot(GuiDaoTex, GameDate.planeTexture);
        // If the equipped lane is not in the slots, both materials keep what they have.
        if (lane != null)
        {
            GuiDaoMat.mainTexture = lane;
            GuiDaoMat_NoMirror.mainTexture = lane;
        }
    }

    public void SetPlayerBallTex(List<Texture2D> list)
    {
        FillSlots(list, "PlayerBall_", PlayerBallTex);
        // Every seat of a night rolls its own skin in the game scene.
        FillSlots(list, "PlayerBall_", Lineup.skinTextures);
        var ball = Slot(PlayerBallTex, GameDate.ballTexture);
        if (ball != null) PlayerMat.mainTexture = ball;
    }

    /// <summary>Slot i takes the last texture named prefix + i, for i below the list's length.</summary>
    static void FillSlots(List<Texture2D> list, string prefix, Texture2D?[] slots)
    {
        // Three ball textures are searched for PlayerBall_0 to PlayerBall_2, in whatever order
        // they come. A name not found leaves its slot unchanged, and the slot array's length caps
        // the search.
        for (int i = 0; i < list.Count && i < slots.Length; i++)
        {
            string wanted = prefix + i.ToString(CultureInfo.InvariantCulture);
            foreach (var t in list)
                if (t.name == wanted) slots[i] = t;
        }
    }

    public void SetSceneTex(Texture2D? texture)
    {
        SceneTex = texture;
        if (texture != null) SceneMat.mainTexture = texture;
    }
}
