using System.Text.Json.Serialization;

/// <summary>The parents' corner's settings as JSON: links, support mail and text tables.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(UrlsAsset))]
[JsonSerializable(typeof(Mail.Mail))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class ParentsJsonContext : JsonSerializerContext;
