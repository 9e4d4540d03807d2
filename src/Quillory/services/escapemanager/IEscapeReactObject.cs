/*
 * Receives the back-key press from EscapeManager while registered last.
 */
namespace quillory.services.escapemanager;

public interface IEscapeReactObject
{
    void OnEscape();
}
