namespace Ridgeline.Platform.Scene;

/// <summary>
/// A field that reusing a pooled copy leaves as it is, where every other field goes back to zero before the constructor
/// runs again: a list the behaviour empties itself when switched off keeps its storage, and a delegate of one of the
/// behaviour's own methods stays valid. The constructor must then keep a value it finds (<c>_items ??= new()</c>,
/// <c>_then ??= Then</c>) instead of an initialiser that makes a new one every time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptOnReuseAttribute : Attribute;
