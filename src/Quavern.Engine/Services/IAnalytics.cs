/*
 * Session and screen logging; call StartSession first, as JsonLinesAnalytics stamps its id on
 * later lines.
 */
namespace Quavern.Engine.Services;

public interface IAnalytics
{
    void StartSession();
    void LogScreen(string screenName);
}
