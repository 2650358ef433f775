/*
 * Tells how a request ended; None, the default, means unfinished.
 */
namespace Craneway.Engine.Assets;

public enum AsyncOperationStatus { None, Succeeded, Failed }
