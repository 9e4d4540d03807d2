/*
 * Ranks severities by ascending value, because Log filters with `>=` comparisons.
 */
namespace Quillory.Engine.Diagnostics;

public enum LogType
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
