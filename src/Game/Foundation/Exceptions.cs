/*
 * Exception types told apart by type alone; each only passes its message to Exception.
 */
namespace Korvid;

public class CoinNotEnoughException(string message) : Exception(message);

public class DirectionException(string message) : Exception(message);

public class PatternException(string message) : Exception(message);

public class FileException(string message) : Exception(message);
