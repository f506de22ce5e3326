using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Core;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Content.Art;

public class ArtTests : GameFixture
{
    // Who wears which colour: players in their own two colours, enemies by armour (white, yellow, orange,
    // green, pink) and red while blinking with a bonus; the second roster rides the player bodies, hired
    // tanks the enemy bodies in the allies' own colour, and a heavy-gun enemy turns green.
    public static TheoryData<TankSprite, TankColor> Needed()
    {
        var data = new TheoryData<TankSprite, TankColor>();
        TankColor[] armour = { TankColor.White, TankColor.Yellow, TankColor.Orange, TankColor.Green, TankColor.Pink, TankColor.Red };
        foreach (var kind in Enum.GetValues<TankSprite>())
        {
            foreach (var c in armour) data.Add(kind, c);
            data.Add(kind, TankColor.PlayerYellow);
            data.Add(kind, TankColor.Ally);
            if (kind <= TankSprite.Player_four) data.Add(kind, TankColor.PlayerGreen);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Needed))]
    public void Every_body_has_matching_frames_in_every_colour_it_wears(TankSprite kind, TankColor color)
    {
        var entry = GameController.GetSprite(kind, color);
        var red = GameController.GetSprite(kind, color, red: true);

        Assert.NotNull(entry);
        Assert.Equal(TankColor.Red, red!.colorType);
        foreach (var e in new[] { entry!, red })
        {
            Assert.True(e.hSprite.Length >= 2);
            Assert.Equal(e.hSprite.Length, e.vSprite.Length);
            Assert.All(e.hSprite.Concat(e.vSprite), s => Assert.Equal((TankArt.Size, TankArt.Size), ((int)s.Rect.Width, (int)s.Rect.Height)));
            // The gun is what sticks out furthest: up in the upright frames, left in the sideways ones.
            Assert.All(e.vSprite, s => Assert.True(FrontIsGun(s, upright: true), s.Name));
            Assert.All(e.hSprite, s => Assert.True(FrontIsGun(s, upright: false), s.Name));
            Assert.NotSame(e.hSprite[0], e.hSprite[1]);
        }
    }

    /// <summary>True when the frontmost opaque texels (the top row upright, the leftmost column sideways) all sit
    /// in the middle third of the frame, where the gun is.</summary>
    private static bool FrontIsGun(Sprite s, bool upright)
    {
        int n = TankArt.Size;
        for (int a = 0; a < n; a++)
        {
            bool any = false, centred = true;
            for (int b = 0; b < n; b++)
            {
                int x = upright ? b : a, y = upright ? a : b;
                if (s.Texture.GetPixel((int)s.Rect.X + x, (int)s.Rect.Y + y).A <= 0f) continue;
                any = true;
                centred &= b is >= 7 and <= 16;
            }
            if (any) return centred;
        }
        return false;
    }

    [Fact]
    public void Enemy_armour_colours_stay_clear_of_the_players_the_allies_the_bonus_blink_and_one_another()
    {
        TankColor[] armour = { TankColor.White, TankColor.Yellow, TankColor.Orange, TankColor.Green, TankColor.Pink };
        TankColor[] others = { TankColor.PlayerYellow, TankColor.PlayerGreen, TankColor.Ally, TankColor.Red };
        static float Apart(TankColor a, TankColor b)
        {
            Color x = Palette.Ramp(a)[2], y = Palette.Ramp(b)[2]; // the body's base shade
            return MathF.Sqrt((x.R - y.R) * (x.R - y.R) + (x.G - y.G) * (x.G - y.G) + (x.B - y.B) * (x.B - y.B));
        }
        foreach (var a in armour)
        {
            foreach (var o in others) Assert.True(Apart(a, o) >= 0.3f, $"{a} is too near {o}");
            foreach (var b in armour) if (a != b) Assert.True(Apart(a, b) >= 0.3f, $"{a} is too near {b}");
        }
    }

    [Fact]
    public void Every_sprite_of_the_kit_shows_something()
    {
        foreach (var (name, sprites) in ArtSheet.Rows())
            foreach (var s in sprites)
            {
                Assert.True(s.Rect.XMax <= s.Texture.Width && s.Rect.YMax <= s.Texture.Height, s.Name);
                int opaque = 0;
                for (int y = 0; y < s.Rect.Height; y++)
                    for (int x = 0; x < s.Rect.Width; x++)
                        if (s.Texture.GetPixel((int)s.Rect.X + x, (int)s.Rect.Y + y).A > 0f) opaque++;
                Assert.True(opaque > 4, $"{name}: {s.Name} is blank");
                Assert.Equal(ArtAtlas.PixelsPerUnit, s.PixelsPerUnit);
            }
        Assert.Equal(13, BonusArt.All.Select(b => b.sprite).Distinct().Count());
        Assert.Equal(5, EffectArt.ShipSprites.Length);

        // Set TANKS_ART_SHEET to a file name to look at the art (three texels per pixel).
        var path = Environment.GetEnvironmentVariable("TANKS_ART_SHEET");
        if (!string.IsNullOrEmpty(path)) Png.Write(ArtSheet.Render(), path, 3);
    }
}
