/*
 * Checks when a renderer shares a material and when it gets a copy of its own. Reading Material
 * gives the renderer its own copy, made on the first read and kept, while SharedMaterial gives
 * whichever material is in use without making one. Assigning SharedMaterial ends the use of the
 * copy. The remaining tests cover how named colours combine and which renderer properties count as
 * configuration.
 */
using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Rendering;

public class MaterialTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void ChangingThroughOneRendererLeavesTheSharedMaterialAlone()
    {
        var shared = new Material("mat:beam") { Texture = new Sprite("art:beam", 10, 10), TextureScale = new Vector2(4f, 1f) };
        shared.SetColor(Material.TintColorProperty, new Color(0.5f, 0.5f, 0.5f, 0.5f));
        var a = new SceneObject("A").AddComponent<LineRenderer>();
        var b = new SceneObject("B").AddComponent<LineRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This first read of Material makes a's copy, and the next line writes to that same copy,
        // so neither change reaches shared or b.
        a.Material.TextureOffset = new Vector2(0.25f, 0f);
        a.Material.SetColor(Material.TintColorProperty, Red);

        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), shared.GetColor(Material.TintColorProperty));
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        // The copy keeps what it did not change, and reads as the renderer's material from then on.
        Assert.Same(shared.Texture, a.Material.Texture);
        Assert.Equal(new Vector2(4f, 1f), a.Material.TextureScale);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Red, a.Material.GetColor(Material.TintColorProperty));
    }

    [Fact]
    public void OwnCopyIsMadeOnce()
    {
        var r = new SceneObject("A").AddComponent<SpriteRenderer>();
        r.SharedMaterial = new Material("mat:x");
        // Reading the property is enough to make the copy, even with nothing changed on it.
        var own = r.Material;
        Assert.Same(own, r.Material);
        Assert.True(own.IsCopy);
    }

    [Fact]
    public void SettingTheSharedMaterialDropsTheOwnCopy()
    {
        var r = new SceneObject("A").AddComponent<SpriteRenderer>();
        var first = new Material("mat:first");
        r.SharedMaterial = first;
        r.Material.Color = Red;
        var second = new Material("mat:second");
        r.SharedMaterial = second;
        Assert.False(r.HasOwnMaterial);
        // This write needs a fresh copy, made from second. Second staying white shows that the
        // write did not go to the shared material.
        r.Material.Color = Red;
        Assert.Equal(Color.White, second.Color);
    }

    [Fact]
    public void RendererWithoutMaterialGetsAWhiteOne()
    {
        var r = new SceneObject("A").AddComponent<LineRenderer>();
        Assert.Null(r.SharedMaterial);
        // With no material set, reading Material makes a plain one instead of returning null.
        Assert.Equal(Color.White, r.Material.Color);
        Assert.Null(r.Material.Texture);
    }

    [Fact]
    public void NamedColoursAndTheMainColour()
    {
        var m = new Material();
        // A colour that was never set reads as white, so only HasColor can tell it from one set to
        // white.
        Assert.Equal(Color.White, m.GetColor(Material.TintColorProperty));
        Assert.False(m.HasColor(Material.TintColorProperty));
        m.SetColor(Material.ColorProperty, new Color(0.5f, 1f, 1f, 1f));
        Assert.Equal(0.5f, m.Color.R);
        Assert.Equal(m.Color, m.DrawColor);
        m.SetColor(Material.TintColorProperty, new Color(0.5f, 0.5f, 1f, 0.5f));
        // The main colour and the tint are multiplied channel by channel: red is 0.5 × 0.5 = 0.25
        // and alpha is 1 × 0.5 = 0.5.
        Assert.Equal(new Color(0.25f, 0.5f, 1f, 0.5f), m.DrawColor);
    }

    [Fact]
    public void OwnMaterialIsNotConfiguration()
    {
        // Cloning copies configuration; reading the own material there would make a copy behind the renderer's back.
        var members = ConfigurationMembers.Of(typeof(SpriteRenderer));
        Assert.NotNull(ConfigurationMembers.Find(typeof(SpriteRenderer), nameof(Renderer.SharedMaterial)));
        Assert.Null(ConfigurationMembers.Find(typeof(SpriteRenderer), nameof(Renderer.Material)));
        // Finding an ordinary property shows that the null above is not due to an empty list.
        Assert.Contains(members, m => m.Name == nameof(SpriteRenderer.FlipX));
    }
}
