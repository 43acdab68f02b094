namespace Orbek.Utility;

/// <summary>A listener told that the device is (or became) connected or disconnected.</summary>
public delegate void InternetConnectionDelegate();
