using Sortie.Engine.Objects;

namespace Sortie.Game.Achievements;

/// <summary>Drop one in a scene to have the achievements ready there, their popup in the scene's canvas.</summary>
public sealed class QivAchievementsHandler : Behaviour
{
    protected override void OnCreate() => QivAM.Init();
}
