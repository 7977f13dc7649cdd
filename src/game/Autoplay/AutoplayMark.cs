using Salvo.Engine.Objects;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Autoplay;

/// <summary>Something on the track the bot steers for: where it is along the track and to the side.</summary>
internal readonly record struct AutoplayMark(float Distance, float Lateral, SceneObject Target, GateElement? Gate);
