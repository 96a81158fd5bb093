using System.Text.Json.Serialization;

namespace Sidewise.Game;

// Generated at build time: the save and the tables need no reflection-built serializers, which cost
// a fifth of a second and Reflection.Emit at start-up.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
internal sealed partial class GameJson : JsonSerializerContext;
