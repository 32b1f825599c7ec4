/*
 * Passes the command-line arguments to Generator.Run and returns its result as the exit code.
 */
using ArBrochure.ContentGen;

return Generator.Run(args);
