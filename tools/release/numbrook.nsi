; Numbrook's installer for Windows: a per-user install that needs no administrator.
; Made by release.sh --windows, which passes VERSION, SOURCE (the program's folder), ICON,
; OUTFILE and FILELIST (the Delete and RMDir lines for exactly what is installed).
Unicode true
Target amd64-unicode
SetCompressor /SOLID lzma
RequestExecutionLevel user

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Numbrook"

Name "Numbrook"
Caption "Numbrook ${VERSION} setup"
OutFile "${OUTFILE}"
Icon "${ICON}"
UninstallIcon "${ICON}"
InstallDir "$LOCALAPPDATA\Programs\Numbrook"
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
ShowInstDetails show
ShowUninstDetails show

VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "Numbrook"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "Numbrook setup: the multiplication tables from 1 to 10"
VIAddVersionKey "CompanyName" "Numbrook"
VIAddVersionKey "LegalCopyright" "Numbrook"

Page directory
Page instfiles
UninstPage uninstConfirm
UninstPage instfiles

Section "Numbrook"
  SetShellVarContext current
  SetOutPath "$INSTDIR"
  ; a new version replaces the old one's files
  !include "${FILELIST}"
  File /r "${SOURCE}\*.*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\Numbrook.lnk" "$INSTDIR\Numbrook.exe" "" "$INSTDIR\Numbrook.exe" 0 SW_SHOWNORMAL "" "Learn the multiplication tables from 1 to 10"

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Numbrook"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\Numbrook.exe,0"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Numbrook"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" ${SIZE_KB}
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\Numbrook.lnk"
  ; only what the installer put there: another file in the folder stays, and so does the folder then
  !include "${FILELIST}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  ; the child's progress and settings are not the program's to take
  DetailPrint "Numbrook's data folder stays: $LOCALAPPDATA\Numbrook (the children's progress and the settings). Delete it by hand to remove them too."
  MessageBox MB_OK|MB_ICONINFORMATION "Numbrook is removed.$\r$\n$\r$\nIts data folder stays, with the children's progress and the settings:$\r$\n$LOCALAPPDATA\Numbrook$\r$\n$\r$\nDelete that folder by hand to remove them too." /SD IDOK
SectionEnd
