namespace Veltrane.Engine;

/// <summary>Whether a device port sends to us (a keyboard) or takes from us (a sound module).</summary>
public enum MidiDeviceDirection { Input, Output }

/// <summary>
/// A device port appearing or leaving. <see cref="DisplayName"/> is the name a person knows the
/// device by; it holds no numeric port addresses, because callers look for a key count (such as
/// 61) in it.
/// </summary>
public sealed record MidiDeviceEvent(string DeviceId, string DisplayName, MidiDeviceDirection Direction, bool Attached);
