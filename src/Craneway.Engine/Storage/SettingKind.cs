/*
 * Says which one of a SettingValue's fields holds its value.
 */
namespace Craneway.Engine.Storage;

internal enum SettingKind : byte { Int, Float, String }
