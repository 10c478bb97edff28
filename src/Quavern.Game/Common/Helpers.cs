/*
 * Each method runs its delegate synchronously through a null-conditional call, so a null one does
 * nothing and an exception thrown inside one reaches the caller.
 */
namespace Quavern.Game.Common;

/// <summary>Calls completion, progress and failure callbacks, any of which may be absent.</summary>
public static class Helpers
{
    public static void Callback(Action? action) => action?.Invoke();

    /// <summary>
    /// The caller's argument expression is evaluated even when the action is null, unlike in a
    /// direct ?.Invoke.
    /// </summary>
    public static void CallbackWithValue<T>(Action<T>? action, T value) => action?.Invoke(value);

    public static void CallbackWithValue<T1, T2>(Action<T1, T2>? action, T1 value1, T2 value2) => action?.Invoke(value1, value2);

    public static void CallbackWithValue<T1, T2, T3>(Action<T1, T2, T3>? action, T1 value1, T2 value2, T3 value3)
        => action?.Invoke(value1, value2, value3);

    public static void CallbackWithValue<T1, T2, T3, T4>(Action<T1, T2, T3, T4>? action, T1 value1, T2 value2, T3 value3, T4 value4)
        => action?.Invoke(value1, value2, value3, value4);
}
