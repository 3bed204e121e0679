using System.Text.Json;

namespace BeepRoad.Content.Art;

public readonly record struct ArtSize(float W, float H);
public readonly record struct ArtPoint(float X, float Y);
/// <summary>Centre and diameter.</summary>
public readonly record struct ArtCircle(float X, float Y, float D);
/// <summary>Bottom-centre of the driver bust and its height.</summary>
public readonly record struct ArtSeat(float X, float Y, float H);

/// <summary>
/// Where the parts of one car kind go, in body pixels (origin top-left of the body canvas, y down).
/// Door and hood are placed by the origin of their own viewBox; wheels by centre and diameter.
/// </summary>
public sealed record CarLayout(
    ArtSize Body,
    ArtCircle BackWheel,
    ArtCircle HeadWheel,
    ArtSeat Seat,
    ArtPoint DoorHinge,
    ArtPoint? HoodHinge,
    ArtCircle Photo,
    string BodyPaint,
    string DoorPaint,
    string HoodPaint,
    int Wheel)
{
    public static CarLayout Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        static float F(JsonElement e, string n) => e.GetProperty(n).GetSingle();
        static ArtCircle C(JsonElement e) => new(F(e, "x"), F(e, "y"), F(e, "d"));
        static ArtPoint P(JsonElement e) => new(F(e, "x"), F(e, "y"));
        var body = r.GetProperty("body");
        var seat = r.GetProperty("seat");
        var paint = r.GetProperty("paint");
        ArtPoint? hood = r.TryGetProperty("hoodHinge", out var h) && h.ValueKind == JsonValueKind.Object ? P(h) : null;
        return new CarLayout(
            new ArtSize(F(body, "w"), F(body, "h")),
            C(r.GetProperty("backWheel")),
            C(r.GetProperty("headWheel")),
            new ArtSeat(F(seat, "x"), F(seat, "y"), F(seat, "h")),
            P(r.GetProperty("doorHinge")),
            hood,
            C(r.GetProperty("photo")),
            paint.GetProperty("carBody").GetString()!,
            paint.GetProperty("carDoor").GetString()!,
            paint.TryGetProperty("carhood", out var hp) ? hp.GetString()! : paint.GetProperty("carBody").GetString()!,
            r.TryGetProperty("wheel", out var w) ? w.GetInt32() : 0);
    }

    public static CarLayout Load(string path) => Parse(File.ReadAllText(path));
}
