using BeepRoad.Platform;
using Data;

namespace Car;

public sealed partial class CarsData
{
    /// <summary>One car build. Stored as compact JSON with these seven integer members in this order.</summary>
    public struct CarInfo : IEquatable<CarInfo>
    {
        public Cars Id;
        public int backwheel;
        public int headwheel;
        public int door;
        public int hood;
        public int body;
        public Character character;

        /// <summary>Note the order: front wheel before rear wheel. The driver is <c>none</c>.</summary>
        public CarInfo(Cars id, int headwheel, int backwheel, int door, int hood, int body)
            : this(id, headwheel, backwheel, door, hood, body, Character.none) { }

        public CarInfo(Cars id, int headwheel, int backwheel, int door, int hood, int body, Character character)
        {
            Id = id;
            this.backwheel = backwheel;
            this.headwheel = headwheel;
            this.door = door;
            this.hood = hood;
            this.body = body;
            this.character = character;
        }

        public readonly string ToJson() => JsonRecords.Write(this, CoreJsonContext.Default.CarInfo);

        public static bool TryParse(string? text, out CarInfo info) =>
            JsonRecords.TryRead(text, CoreJsonContext.Default.CarInfo, out info, out _);

        public readonly bool Equals(CarInfo o) =>
            Id == o.Id && backwheel == o.backwheel && headwheel == o.headwheel && door == o.door && hood == o.hood &&
            body == o.body && character == o.character;

        public override readonly bool Equals(object? obj) => obj is CarInfo o && Equals(o);
        public override readonly int GetHashCode() => HashCode.Combine(Id, backwheel, headwheel, door, hood, body, character);
        public static bool operator ==(CarInfo a, CarInfo b) => a.Equals(b);
        public static bool operator !=(CarInfo a, CarInfo b) => !a.Equals(b);
        public override readonly string ToString() => ToJson();
    }

    /// <summary>Number of colour variants of one kind's parts.</summary>
    [Serializable]
    public struct CountParts
    {
        public Cars Id;
        public int body;
        public int door;
        public int hood;

        public readonly int Count(CarPart part) => part switch
        {
            CarPart.Body => body,
            CarPart.Door => door,
            CarPart.Hood => hood,
            _ => 0,
        };
    }

    /// <summary>One driver: its state sprites and voice.</summary>
    [Serializable]
    public struct CharacterPaths
    {
        public Character character;
        public string spriteDefault;
        public string spriteSpeed;
        public string spriteClicked;
        public string spriteBarrierCollision;
        public string spriteWin;
        public string spriteLose;
        public string spriteBarrierReached;
        public string soundPath;
    }

    /// <summary>The part sprites of one kind and all wheels (the paint shop steps through them).</summary>
    public struct CarSprites
    {
        public Sprite[] body;
        public Sprite[] door;
        public Sprite[] hood;
        public Sprite[] wheel;
    }

    /// <summary>What one <c>LoadCars</c> call has loaded for a kind.</summary>
    public struct LoadedCarParts
    {
        public SceneObject? _template;
        public Sprite[] _body;
        public Sprite[] _door;
        public Sprite[] _hood;
    }
}
