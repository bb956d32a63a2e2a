using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Numbrook.Engine;

/// <summary>
/// The engine's JSON, generated at build time: the shipped build is compiled ahead of time and
/// has no reflection-based serializer.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string?>))]
[JsonSerializable(typeof(JsonObject))]
internal sealed partial class EngineJson : JsonSerializerContext;
