using System.Runtime.CompilerServices;

namespace Velbrook.Utils;

/// <summary>
/// References a scene builder must set. A component reads such a field through <see cref="Required{T}"/>, so a
/// builder that forgot one fails at once with the field's name instead of silently skipping a dialog or a sound.
/// </summary>
public static class Wiring
{
    /// <summary>The value, or an <see cref="InvalidOperationException"/> naming the owner and the unset field.</summary>
    public static T Required<T>(this object owner, T? value, [CallerArgumentExpression(nameof(value))] string field = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"{owner.GetType().Name}.{field} is not set: the scene that built it forgot it");
}
