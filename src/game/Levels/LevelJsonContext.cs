using System.Text.Json;
using System.Text.Json.Serialization;

namespace Salvo.Game.Levels;

/// <summary>
/// Reading metadata for the level files and the manifest, made when the game is compiled, so the
/// first level read builds no reflection metadata. Every type read from JSON in this folder comes
/// through here: the sections of a level file are reached from <see cref="LevelFile"/>; a new root
/// type needs one more <c>JsonSerializable</c> line.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    RespectNullableAnnotations = true,
    GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelManifest))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
