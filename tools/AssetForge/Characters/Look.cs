using SkiaSharp;
using AssetForge.Core;

namespace AssetForge.Characters;

public enum View { Back, Front }
public enum Hair { None, Buzz, Ponytail, LongTail, Bob, Messy, Long, Bald }
public enum Hat { None, Helmet, Cowboy, Ushanka, Headband, Beanie, Hood, Turban, HardHat, TopHat, Bow, Cap, Santa, Bear }
public enum Top { Shirt, Tank, Uniform, Coat, Kimono, Parka, Suit, Hoodie, Dress, Sari, Kurta, Puffer, Vest, Fur }
public enum Bottom { Pants, Skirt, Shorts, Hakama, Jeans }
public enum Gear { None, PomPoms, Rifle, Gloves, Papers, Revolvers, Katana, Minigun, Backpack, MoneyBag }

/// <summary>Everything that makes one character look like itself; the painter is shared.</summary>
public sealed class Look
{
    public string name = "";
    public SKColor skin, hair, top, top2, bottom, shoes, accent, metal = Col.Hex("#9aa4b4");
    public SKColor? hatColor;     // when the hat is not the accent colour
    public Hair hairStyle;
    public Hat hat;
    public Top topStyle;
    public Bottom bottomStyle;
    public Gear gear, gear2;
    public float bulk = 1f;       // shoulder and limb width
    public float headScale = 1f;
    public bool zombie;
    public bool female;
    public int zombieVariant;     // which wounds and face
    public bool dead;             // corpse face: crossed-out eyes

    public Look MemberwiseCloneLook() => (Look)MemberwiseClone();
}

/// <summary>Joint positions of one frame in the battle sprite's own pixels.</summary>
public sealed class Pose
{
    public float cx = 85;
    public SKPoint head;
    public float headR = 21, headTilt;
    public float shoulderY, hipY, shoulderHalf = 24, waistHalf = 17, hipHalf = 19;
    public SKPoint shL, shR, elL, elR, haL, haR;
    public SKPoint hipL, hipR, knL, knR, ftL, ftR;
    public float extL = 1, extR = 1;     // 1: planted leg, 0: foot kicked up
    public float lean;                   // forward dash squash
    public float armSwing;               // -1..1 for gear that sways
    public float phase;
    public float groundY = 176;
}
