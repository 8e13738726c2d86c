using System.Numerics;
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Desktop.Probes;

/// <summary>A headless world for a scripted scenario: an engine, the content, one floor or arena, and helpers to
/// spawn stickmen, step time and read what a player would see.</summary>
public sealed class ProbeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public ProbeWorld(int seed, int? arenaId)
    {
        // The catalogue and the match controller live once per program; a world of its own starts without them.
        Storage._mInstance = null;
        Game.instance = null;
        Host = new HeadlessHost();
        Engine = new Engine(Host, seed, new Log { ToConsole = false });
        PersistenData.Store = Engine.Prefs;
        Content = GameContent.Load(Engine);
        Catalogue = Ragline.Content.Catalogue.Create(Engine);
        if (arenaId is int id) Arena = Engine.Instantiate(Content.MapOrFirst(id).GameObject).GetComponent<Map>();
        else Arenas.FlatGround(Engine, 400);
    }

    public HeadlessHost Host { get; }
    public Engine Engine { get; }
    public GameContent Content { get; }
    public Storage Catalogue { get; }
    public Map? Arena { get; }
    public double Seconds => Engine.Time.Now;

    public CharacterInformation Spawn(Vector3 feet, int slot = 0) =>
        StickmanSpawner.Spawn(Engine, Content.Stickman, feet, slot, Catalogue.outfits[0], PhysicsLayers.FirstStickman + slot);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Frame);
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Storage._mInstance = null;
        Game.instance = null;
    }
}

/// <summary>What a player sees of a stickman's posture.</summary>
public static class Posture
{
    public const float UprightChestAngle = 20f;
    public const float UprightHeadHeight = 1.2f;

    public static Transform Part(CharacterInformation info, string name) => info.Transform.Find(name)!;

    /// <summary>The height of the lower foot (the bottom of the lower shin).</summary>
    public static float LowerFoot(CharacterInformation info)
    {
        float l = Part(info, "ShinL").Find("Bottom")!.Position.Y;
        float r = Part(info, "ShinR").Find("Bottom")!.Position.Y;
        return MathF.Min(l, r);
    }

    public static float HeadHeight(CharacterInformation info) => info.headTransform!.Position.Y - LowerFoot(info);

    public static float ChestTilt(CharacterInformation info) => MathX.Angle(info.mainRig!.Transform.Up, MathX.Up);

    /// <summary>Degrees between the two thighs.</summary>
    public static float Stride(CharacterInformation info) => MathX.Angle(Part(info, "ThighL").Up, Part(info, "ThighR").Up);

    /// <summary>Whether the legs are drawn as an X or a diamond: the knees lie the other way round along the screen
    /// than the feet (each pair clearly apart), or they bow out well beyond the feet.</summary>
    public static bool KneesCrossed(CharacterInformation info)
    {
        float knees = Part(info, "ShinL").Find("Top")!.Position.Z - Part(info, "ShinR").Find("Top")!.Position.Z;
        float feet = FeetGap(info);
        bool crossed = MathF.Abs(knees) > CrossGap && MathF.Abs(feet) > CrossGap && MathF.Sign(knees) != MathF.Sign(feet);
        return crossed || MathF.Abs(knees) > MathF.Abs(feet) + BowGap;
    }

    /// <summary>Signed distance along the screen between the feet.</summary>
    public static float FeetGap(CharacterInformation info) =>
        Part(info, "ShinL").Find("Bottom")!.Position.Z - Part(info, "ShinR").Find("Bottom")!.Position.Z;

    public const float BowGap = 0.12f;
    public const float CrossGap = 0.04f;

    /// <summary>Signed degrees in the play plane from the chest's axis to an upper arm's (0: hanging flat against the
    /// body).</summary>
    public static float ArmAngle(CharacterInformation info, string upperArm) =>
        PlaneAngle(info.mainRig!.Transform.Up, Part(info, upperArm).Up);

    /// <summary>Degrees an upper arm stands away from the chest's axis, either way.</summary>
    public static float ArmSpread(CharacterInformation info, string upperArm) => MathF.Abs(ArmAngle(info, upperArm));

    /// <summary>Degrees a knee is bent (between thigh and shin).</summary>
    public static float KneeBend(CharacterInformation info, string side) =>
        MathX.Angle(Part(info, "Thigh" + side).Up, Part(info, "Shin" + side).Up);

    /// <summary>Signed angle from a to b about the x axis (the play plane is y–z).</summary>
    static float PlaneAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.Y * b.Z - a.Z * b.Y, a.Y * b.Y + a.Z * b.Z) * MathX.Rad2Deg;

    /// <summary>Standing tall: upright with the head near its standing height, not crouched.</summary>
    public static bool Standing(CharacterInformation info) =>
        ChestTilt(info) <= UprightChestAngle && HeadHeight(info) >= StandingHeadHeight;

    public const float StandingHeadHeight = 1.6f;

    public static bool Upright(CharacterInformation info) =>
        ChestTilt(info) <= UprightChestAngle && HeadHeight(info) >= UprightHeadHeight;
}
