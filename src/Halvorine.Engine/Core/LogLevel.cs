/*
 * Severity of a log line, which Log maps to a tag and a console stream.
 */
namespace Halvorine.Engine.Core;

public enum LogLevel
{
    Information = 0,
    Warning = 1,
    Error = 2,
}
