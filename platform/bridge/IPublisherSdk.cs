namespace Qv;

/// <summary>
/// The publisher's SDK as the bridge sees it: operations called by name with an ordered argument list.
/// Answers that come later are posted as text callbacks through <see cref="SdkCallbacks"/>.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>Runs the operation <paramref name="name"/>; returns its result (text, boolean, integer) or null.</summary>
    /// <param name="onActivity">True for a call on the activity rather than on the bridge class.</param>
    object? Call(string name, IReadOnlyList<object?> args, bool onActivity);
}
