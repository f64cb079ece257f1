namespace Silkline.Game.Levels;

/// <summary>A kind's own rules in the content check, over its parts and the values its template or level gives it.</summary>
public interface IContentRules
{
    void CheckContent(ContentProblems problems);
}
