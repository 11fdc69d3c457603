namespace Ridgeline.Platform.Scene;

/// <summary>
/// A field that reusing a pooled copy leaves as it is, where every other field goes back to zero before the constructor
/// runs again: a list the behaviour empties itself when switched off keeps its storage. The constructor must then keep
/// a value it finds (<c>Items ??= new()</c>) instead of an initialiser that makes a new one every time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;
