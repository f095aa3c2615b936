namespace Sortie.Engine.Content;

/// <summary>
/// A component or data class whose fields have rules their types can't express (a length that can't be
/// negative). Scene and template files check each field they set against it, so <c>validate</c> and
/// loading report a bad value with its file, object and field like any other content error.
/// </summary>
public interface IFieldRules
{
    /// <summary>What is wrong with the value now held in the field named <paramref name="fieldName"/>, or null when it is fine.</summary>
    string? CheckField(string fieldName);
}
