using System.Text.Json.Serialization;
using Car;

namespace Data;

/// <summary>Compact JSON of the game's records, fields in declaration order.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(CarsData.CarInfo))]
[JsonSerializable(typeof(CarsSaves.StoredForm))]
[JsonSerializable(typeof(Data))]
internal sealed partial class CoreJsonContext : JsonSerializerContext;
