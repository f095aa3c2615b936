using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content.Other;

/// <summary>Shares its short name with <see cref="Content.Radio"/>: naming it alone in a file is ambiguous.</summary>
public class Radio : Behaviour;
