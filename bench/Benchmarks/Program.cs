// Writes one fixed word to standard output, then ends with exit code 0.
System.Console.WriteLine("bench");
