using System.Text.Json.Serialization;

namespace Sidewise.Engine;

// Generated at build time, so reading and writing the settings file needs no reflection.
[JsonSerializable(typeof(SortedDictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
